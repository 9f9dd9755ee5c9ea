/*
 * Edits one text field through simulated clicks, keys and characters, then checks its text, caret,
 * selection, clipboard and events, and what its label is told to draw. The constructor builds a
 * canvas with an event system and the field; Click and Press put state into the engine's input and
 * tick, so each action is processed before the next begins. The table-driven test runs scripts of
 * steps, and the other two cover clicking, shift-clicking and leaving the field.
 */
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

/// <summary>Editing a focused text field through the keys and characters the host hands to the engine's input.</summary>
public sealed class InputFieldCaretTests : IDisposable
{
    private readonly TestEngine test = new();
    private readonly InputField field;

    public InputFieldCaretTests()
    {
        UIFactory.CreateEventSystem(test.Engine);
        var root = UIFactory.CreateCanvas(test.Engine, "c").RectTransform!;
        field = UIFactory.CreateInputField(root, "field");
        field.GetComponent<RectTransform>()!.SizeDelta = new Vec2(400, 80);
    }

    public void Dispose() => test.Dispose();

    private InputState Input => test.Engine.Input;

    /// <summary>Steps are separated by spaces: a key name ("Left", "Home", "Back", "Del", "Enter", "A", "C", "V", "X"),
    /// prefixed "S+" for shift or "C+" for control, or 'letters' typed as characters.</summary>
    public static TheoryData<string, int, string, string, string, int, string, string, bool> Edits => new()
    {
        // start text, character limit, clipboard, steps, then text, caret, selected, clipboard, edited
        { "hello", 0, "", "C+A 'x'", "x", 1, "", "", true },
        { "hello", 0, "", "S+Left S+Left Back", "hel", 3, "", "", true },
        { "hello", 0, "", "Left Left S+Home", "hello", 0, "hel", "", false },
        { "hello", 0, "", "Home Right S+End Del", "h", 1, "", "", true },
        { "hello", 0, "", "Home S+Right S+Right S+Left", "hello", 1, "h", "", false },
        { "hello", 0, "", "C+A Left", "hello", 0, "", "", false },
        { "hello", 0, "", "Home S+Right S+Right Right", "hello", 2, "", "", false },
        { "ab", 0, "", "S+Right", "ab", 2, "", "", false },
        { "hello", 0, "", "Home S+Right S+Right C+C", "hello", 2, "he", "he", false },
        { "hello", 0, "keep", "C+C", "hello", 5, "", "keep", false },
        { "hello", 0, "", "Home S+Right S+Right C+X", "llo", 0, "", "he", true },
        { "hello", 0, "AB\nC", "C+A C+V", "ABC", 3, "", "AB\nC", true },
        { "hello", 0, "xy", "Home Right C+V", "hxyello", 3, "", "xy", true },
        { "hello", 6, "xyz", "Home C+V", "xhello", 1, "", "xyz", true },
        { "hello", 5, "", "S+Left 'xy'", "hellx", 5, "", "", true },
        { "hello", 0, "", "A V", "hello", 5, "", "", false },
        { "", 0, "", "C+A Back S+Left", "", 0, "", "", false },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void KeysEditAndSelectAroundTheCaret(string start, int limit, string clipboard, string steps,
        string text, int caret, string selected, string clipboardAfter, bool edited)
    {
        // The text is set before the listener is added, so changes records only what the steps
        // cause.
        field.Text = start;
        field.CharacterLimit = limit;
        test.Engine.Services.Clipboard.Text = clipboard;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        // A click in the middle lands past the end of these short texts, so each script starts
        // with the caret at the end. For "S+Left S+Left Back" it goes from 5 to 3 with "lo"
        // selected, and Back leaves "hel" with the caret at 3.
        Click(CentreOf(field));
        Assert.True(field.IsFocused);

        foreach (var step in steps.Split(' '))
            Press(step);

        Assert.Equal((text, caret, selected), (field.Text, field.CaretPosition, field.SelectedText));
        Assert.Equal(clipboardAfter, test.Engine.Services.Clipboard.Text);
        Assert.Equal(edited, changes.Count > 0);
        // One script may raise several changes; the last must carry the final text.
        if (edited)
            Assert.Equal(text, changes[^1]);
        // What the label is told to draw: the highlight over the selection, the caret only without one.
        var label = field.TextComponent!;
        Assert.Equal(text, label.Text);
        // The caret can stand on either side of the anchor, so the highlight starts at the smaller
        // of the two. "Left Left S+Home" leaves the anchor at 3 and the caret at 0: start 0,
        // length 3.
        Assert.Equal((Math.Min(caret, field.SelectionAnchor), selected.Length), (label.SelectionStart, label.SelectionLength));
        // -1 tells the label to draw no caret.
        Assert.Equal(selected.Length > 0 ? -1 : caret, label.CaretIndex);
    }

    [Fact]
    public void AClickPutsTheCaretBetweenTheLettersItLandsOnAndShiftClickSelectsToThere()
    {
        field.Text = "hello";
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        var label = field.TextComponent!;
        // The test engine measures each letter at the same width, so a click point can be given as
        // a number of letters from the label's left edge.
        var letter = label.FontSize * FixedWidthTextMeasure.Share;
        Vec2 AtLetters(float letters) => label.RectTransform.LocalToScreen(new Vec2(label.RectTransform.Rect.XMin + letters * letter, 0f));

        // 2.6 letters in is nearer to boundary 3 than to 2, so the caret goes to 3.
        Click(AtLetters(2.6f));
        Assert.True(field.IsFocused);
        Assert.Equal((3, ""), (field.CaretPosition, field.SelectedText));
        Assert.Equal(3, label.CaretIndex);

        Input.SetModifiers(shift: true, control: false);
        // 0.4 rounds to boundary 0. With shift held the anchor stays at 3, which selects "hel".
        Click(AtLetters(0.4f));
        Input.SetModifiers(shift: false, control: false);
        Assert.Equal((0, "hel"), (field.CaretPosition, field.SelectedText));
        Assert.Equal((0, 3, -1), (label.SelectionStart, label.SelectionLength, label.CaretIndex));

        // A typed character replaces the selection: "hel" becomes "j", leaving "jlo" with the
        // caret after the new letter.
        Input.AddChar('j');
        test.Tick();
        Assert.Equal(("jlo", 1), (field.Text, field.CaretPosition));

        // Ten letters in is beyond the end of "jlo", so the caret stops at 3.
        Click(AtLetters(10f));
        Assert.Equal(3, field.CaretPosition);
        Press("Enter");
        Assert.Equal(["jlo"], ended);
        Assert.Equal((-1, 0), (label.CaretIndex, label.SelectionLength));
    }

    [Fact]
    public void LeavingTheFieldDropsTheSelectionAndAShiftClickOnAnUnfocusedFieldOnlyPlacesTheCaret()
    {
        field.Text = "hello";
        Click(CentreOf(field));
        Press("C+A");
        // 500 above the centre is outside the field, so this click takes the focus away.
        Click(CentreOf(field) + new Vec2(0, 500));
        Assert.False(field.IsFocused);
        Assert.Equal(("", 0), (field.SelectedText, field.TextComponent!.SelectionLength));

        // Shift stays down for the click, but an unfocused field has no anchor to extend from, so
        // the caret goes to the end and nothing is selected.
        Input.SetModifiers(shift: true, control: false);
        Click(CentreOf(field));
        Assert.Equal((5, ""), (field.CaretPosition, field.SelectedText));
    }

    private void Press(string step)
    {
        // The quoted letters all arrive in one tick. Scripts are split at spaces, so a quoted step
        // cannot contain one.
        if (step.StartsWith('\''))
        {
            foreach (var c in step.Trim('\''))
                Input.AddChar(c);
            test.Tick();
            return;
        }
        var shift = step.StartsWith("S+", StringComparison.Ordinal);
        var control = step.StartsWith("C+", StringComparison.Ordinal);
        // Either prefix is two characters long, and a step can have only one of them. An unknown
        // name throws, so a misspelt step cannot pass as a key that does nothing.
        var key = step[(shift || control ? 2 : 0)..] switch
        {
            "Left" => InputField.KeyLeft,
            "Right" => InputField.KeyRight,
            "Home" => InputField.KeyHome,
            "End" => InputField.KeyEnd,
            "Back" => InputState.KeyBackspace,
            "Del" => InputField.KeyDelete,
            "Enter" => InputState.KeyEnter,
            "A" => InputField.KeyA,
            "C" => InputField.KeyC,
            "V" => InputField.KeyV,
            "X" => InputField.KeyX,
            var other => throw new ArgumentException($"unknown key {other}"),
        };
        // The modifiers must be set before the tick that handles the key, and are cleared
        // afterwards so that they do not affect the next step.
        Input.SetModifiers(shift, control);
        Input.AddKeyDown(key);
        test.Tick();
        Input.SetModifiers(false, false);
    }

    private void Click(Vec2 at)
    {
        // Press and release get a tick each; set within one tick, the release would overwrite the
        // press before the engine saw it.
        Input.SetPointer(at, true);
        test.Tick();
        Input.SetPointer(at, false);
        test.Tick();
    }

    private static Vec2 CentreOf(Component c)
    {
        var rect = c.GetComponent<RectTransform>()!;
        return rect.LocalToScreen(rect.Rect.Center);
    }
}
