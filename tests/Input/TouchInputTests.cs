using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Input;

/// <summary>Touches through the engine's pointer on a 1080 × 1920 screen, with the real camera and physics.</summary>
public sealed class TouchInputTests : IDisposable
{
    private readonly GameFixture game = new(level: 4);
    private readonly List<Brick> clicked = new();
    private readonly List<float> rotations = new();

    public TouchInputTests()
    {
        game.StartPlaying();
        game.Run(1.5f);
        Messenger.AddListener<Brick>(Message.OnBrickClick, OnClick);
        Messenger.AddListener<float>(Message.OnCameraRotate, OnRotate);
    }

    public void Dispose()
    {
        Messenger.RemoveListener<Brick>(Message.OnBrickClick, OnClick);
        Messenger.RemoveListener<float>(Message.OnCameraRotate, OnRotate);
        game.Dispose();
    }

    private void OnClick(Brick b) => clicked.Add(b);

    private void OnRotate(float r) => rotations.Add(r);

    private Vec2 ScreenOf(Brick b)
    {
        var p = game.Engine.Rendering.MainCamera!.WorldToScreenPoint(b.Transform.Position);
        return new Vec2(p.X, p.Y);
    }

    private void Press(Vec2 at)
    {
        game.Engine.Input.SetPointer(at, true);
        game.Tick();
    }

    private void Move(Vec2 to)
    {
        game.Engine.Input.SetPointer(to, true);
        game.Tick();
    }

    private void Release(Vec2 at)
    {
        game.Engine.Input.SetPointer(at, false);
        game.Tick();
    }

    /// <summary>The unlocked brick nearest the camera in the middle of the view: nothing stands in front of it.</summary>
    private Brick FrontBrick()
    {
        var camera = game.Engine.Rendering.MainCamera!;
        return game.UnlockedBricks()
            .Where(b => b.startLayer == game.UnlockedBricks()[0].startLayer)
            .OrderBy(b => Vec3.Distance(camera.Transform.Position, b.Transform.Position))
            .First();
    }

    [Fact]
    public void APressAndReleaseOnABrickTapsIt()
    {
        var brick = FrontBrick();
        Press(ScreenOf(brick));
        Release(ScreenOf(brick));
        Assert.Equal([brick], clicked);
        Assert.Empty(rotations);
    }

    [Fact]
    public void ALockedBrickInFrontSwallowsTheTap()
    {
        var brick = FrontBrick();
        brick.inputLocked = true;
        Press(ScreenOf(brick));
        Release(ScreenOf(brick));
        Assert.Empty(clicked);
    }

    [Theory]
    [InlineData(10.7f, true)]
    [InlineData(10.8f, false)]
    public void TheTapThresholdIsAHundredthOfTheScreenWidth(float distance, bool taps)
    {
        Assert.Equal(10.8f, game.InputController.minRotateDelta, 4);
        var brick = FrontBrick();
        var start = ScreenOf(brick);
        Press(start);
        // The end of a touch is where the last poll saw the finger.
        Move(start + new Vec2(0f, distance));
        Release(start + new Vec2(0f, distance));
        Assert.Equal(taps, clicked.Count == 1);
    }

    [Fact]
    public void ADragTurnsOnlyPastTheThresholdAndItsFirstStepCarriesTheWholeDistance()
    {
        var start = new Vec2(300, 300);
        Press(start);
        Move(start + new Vec2(5, 0));
        Move(start + new Vec2(10, 0));
        Assert.Empty(rotations);
        Move(start + new Vec2(30, 0));
        Move(start + new Vec2(45, 0));
        Release(start + new Vec2(45, 0));
        Assert.Equal([30f, 15f], rotations);
        Assert.Empty(clicked);
        Assert.Equal(45f * game.CameraRig.DegreesPerPixel, game.CameraRig.targetAngle, 3);
    }

    [Fact]
    public void PauseChangesNoLockAndTheFirstScreenToCloseFreesInput()
    {
        var input = game.InputManager;
        Assert.True(input.controlsEnabled);
        input.OnGameStatePreChange(GameState.Pause, GameState.Gameplay);
        Assert.True(input.controlsEnabled);

        Messenger.Broadcast(Message.LockInput, LockInputType.UI, true);
        Messenger.Broadcast(Message.LockInput, LockInputType.UI, true);
        Assert.False(input.controlsEnabled);
        Messenger.Broadcast(Message.LockInput, LockInputType.UI, false);
        Assert.True(input.controlsEnabled);
    }
}
