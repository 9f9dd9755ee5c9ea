using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using static TowerMatch.UI.Templates.ScreenStyle;

namespace TowerMatch.UI.Templates;

/// <summary>The demonstration screen: a card with a close button that removes the screen again.</summary>
public static class ExampleScreenTemplate
{
    public const string Name = "ExampleScreen";

    public static GUIScreenTemplate Create() => new(Name, GUIScreenType.Example, Build);

    public static GameObject Build(Engine engine)
    {
        var screen = CreateScreenRoot(engine, Name, GUIScreenType.Example, 120, out var safe, dim: true);
        var card = ResultCard.Create(safe, "EXAMPLE", Blue, new Vec2(800f, 600f));
        var close = CreateButton(card, "CloseButton", "CLOSE", Orange);
        close.At(Bottom, new Vec2(0f, 60f), new Vec2(400f, 140f));
        // Wired when the screen wakes, so the button exists before the component does.
        var example = screen.GameObject.AddComponent<ExampleGUIScreen>();
        example.CloseButton = close;
        return screen.GameObject;
    }
}
