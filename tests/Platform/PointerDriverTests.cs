/*
 * Drives scripted pointer input through a ticking engine and compares what each frame saw with an
 * exact list of strings. PlayAll alternates a driver step with an engine tick, and the
 * FrameStarted handler adds one entry per frame to the shared list that the assertions read. The
 * last test uses the game fixture and checks the rules' selection.
 */
using TowerMatch.Platform.Input;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

/// <summary>The scripted pointer reaches the engine's input frame by frame, as the host's mouse does.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PointerDriverTests : IDisposable
{
    private readonly TestEngine test = new();
    private readonly List<string> seen = new();

    public PointerDriverTests() => test.Engine.Input.FrameStarted += Record;

    public void Dispose()
    {
        test.Engine.Input.FrameStarted -= Record;
        test.Dispose();
    }

    private void Record(InputState input)
    {
        // Edges are tested before held, so a frame that also counts as held is still recorded as
        // its press or release.
        var edge = input.PointerPressed ? "press" : input.PointerReleased ? "release" : input.PointerHeld ? "held" : "up";
        seen.Add(FormattableString.Invariant($"{edge}@{input.PointerPosition.X:0},{input.PointerPosition.Y:0}"));
    }

    private void PlayAll(PointerDriver driver)
    {
        while (!driver.IsIdle)
        {
            // The step comes first, so the tick that follows sees its input.
            driver.Step();
            test.Tick();
        }
    }

    [Fact]
    public void ADragPressesMovesInAStraightLineAndReleasesWhereItEnded()
    {
        var driver = new PointerDriver(test.Engine.Input);
        // 300 units over 3 frames is 100 a frame; release takes its own frame and Hold(1) adds the
        // final "up".
        driver.Drag(new Vec2(100, 200), new Vec2(400, 200), 3).Hold(1);
        PlayAll(driver);
        Assert.Equal(["press@100,200", "held@200,200", "held@300,200", "held@400,200", "release@400,200", "up@400,200"], seen);
        Assert.False(driver.Held);
        Assert.Equal(new Vec2(400, 200), driver.Position);
    }

    [Fact]
    public void AnIdleDriverKeepsThePointerAndClearDropsWhatIsQueued()
    {
        var driver = new PointerDriver(test.Engine.Input);
        driver.Press(new Vec2(10, 10));
        PlayAll(driver);
        // The queue is empty, so this frame gives the second entry, held@10,10.
        driver.Step();
        test.Tick();
        driver.MoveTo(new Vec2(50, 50), 5);
        driver.Clear();
        driver.Release();
        PlayAll(driver);
        Assert.Equal(["press@10,10", "held@10,10", "release@10,10"], seen);
    }

    [Fact]
    public void APlayersTapAtABricksScreenPointPutsItInTheTray()
    {
        using var game = new GameFixture(new() { Level = 4 });
        game.StartPlaying();
        var camera = game.Engine.Rendering.MainCamera!;
        var top = game.UnlockedBricks()[0].startLayer;
        var front = game.UnlockedBricks().Where(b => b.startLayer == top)
            .OrderBy(b => Vec3.Distance(camera.Transform.Position, b.Transform.Position)).First();

        game.Pointer.TapBrick(front);

        Assert.Equal([front], game.Rules.selectedBricks);
    }
}
