using TowerMatch.Platform.Input;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

public sealed class InputFieldCaretTests
{
    [Fact]
    public void TypingGoesInAtTheCaretWhichTheArrowsHomeAndEndMove()
    {
        using var test = new TestEngine();
        var engine = test.Engine;
        UIFactory.CreateEventSystem(engine);
        var root = UIFactory.CreateCanvas(engine, "c").RectTransform!;
        var field = UIFactory.CreateInputField(root, "field");
        field.GetComponent<RectTransform>()!.SizeDelta = new Vec2(400, 80);
        field.Text = "1234";
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        var rect = field.GetComponent<RectTransform>()!;
        var at = rect.LocalToScreen(rect.Rect.Center);
        engine.Input.SetPointer(at, true);
        test.Tick();
        engine.Input.SetPointer(at, false);
        test.Tick();
        Assert.Equal(4, field.CaretPosition);

        void Keys(params int[] keys)
        {
            foreach (var k in keys)
                engine.Input.AddKeyDown(k);
            test.Tick();
        }

        Keys(InputField.KeyLeft, InputField.KeyLeft, InputState.KeyBackspace);
        Assert.Equal(("134", 1), (field.Text, field.CaretPosition));
        engine.Input.AddChar('.');
        test.Tick();
        Assert.Equal("1.34", field.Text);
        Keys(InputField.KeyHome, InputField.KeyDelete, InputField.KeyLeft);
        Assert.Equal((".34", 0), (field.Text, field.CaretPosition));
        Keys(InputField.KeyEnd, InputField.KeyRight);
        engine.Input.AddChar('5');
        test.Tick();
        Assert.Equal("|", field.TextComponent!.Text[^1..]);
        Keys(InputState.KeyEnter);

        Assert.Equal([".345"], ended);
        Assert.Equal(".345", field.TextComponent.Text);
    }
}
