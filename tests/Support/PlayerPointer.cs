using TowerMatch.Platform.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;
using TowerMatch.Tower;

namespace TowerMatch.Tests.Support;

/// <summary>
/// A player's pointer for tests: presses, moves and releases at screen points through the engine's input, one
/// frame at 1/60 s each, so the interface, the input locks and the tutorial apply as they do in the window.
/// </summary>
public sealed class PlayerPointer(Engine engine)
{
    public const float Frame = 1f / 60f;

    public PointerDriver Driver { get; } = new(engine.Input);

    /// <summary>Where the centre of <paramref name="brick"/> is seen on the screen; fails when it is off screen.</summary>
    public Vec2 ScreenPointOf(Brick brick) =>
        ScreenPoints.OfWorld(engine.Rendering.MainCamera ?? throw new InvalidOperationException("No main camera."), brick.Transform.Position)
        ?? throw new InvalidOperationException($"Brick {brick.GameObject.Name} is not on the screen.");

    /// <summary>The screen centre of an interface element (the component's own rectangle).</summary>
    public static Vec2 ScreenPointOf(Component element) =>
        ScreenPoints.OfElement(element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{element.GameObject.Name} has no rectangle."));

    /// <summary>Press at <paramref name="at"/>, release in the next frame, and play both.</summary>
    public void Tap(Vec2 at)
    {
        Driver.Tap(at);
        Play();
    }

    public void TapBrick(Brick brick) => Tap(ScreenPointOf(brick));

    public void Click(Component element) => Tap(ScreenPointOf(element));

    /// <summary>A drag from <paramref name="from"/> to <paramref name="to"/> taking <paramref name="seconds"/>, then the release.</summary>
    public void Drag(Vec2 from, Vec2 to, float seconds)
    {
        Driver.Drag(from, to, Math.Max(1, (int)MathF.Round(seconds / Frame)));
        Play();
    }

    /// <summary>Plays every queued frame.</summary>
    public void Play()
    {
        while (!Driver.IsIdle)
            Step();
    }

    /// <summary>One frame: the next pointer state, then the engine's tick.</summary>
    public void Step()
    {
        Driver.Step();
        engine.Tick(Frame);
    }
}
