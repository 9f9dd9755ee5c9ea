/*
 * Checks how presses, moves and releases at screen points become brick taps and tower turns. The
 * constructor calls Start, which builds a running game and subscribes OnClick and OnRotate to
 * Messenger, so the lists clicked and rotations record what the input code broadcasts. Tests queue
 * actions on Pointer.Driver, and these take effect only when Play or Step advances the frames.
 * Afterwards they compare the two lists, the rules and the camera angle with what the gesture
 * should have caused. A test that needs another level or screen size calls Start again, which
 * replaces the game.
 */
using TowerMatch.CameraRig;
using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.Input;

/// <summary>Touches through the engine's pointer on a 1080 × 1920 screen, with the real camera, interface and physics.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TouchInputTests : IDisposable
{
    private const int RegularLevel = 4;
    private const int MovesTutorialLevel = 1;

    /// <summary>
    /// Assigned by Start, which the constructor calls, so tests never see the null.
    /// </summary>
    private GameFixture game = null!;
    private readonly List<Brick> clicked = new();
    private readonly List<float> rotations = new();

    public TouchInputTests() => Start(RegularLevel);

    private void Start(int level, Vec2? screen = null)
    {
        // There is no game yet on the constructor's call; on a later call the running one is
        // disposed before its successor is built.
        game?.Dispose();
        game = new GameFixture(new() { Level = level });
        // The size is set before play starts, so the level opens at the size the touches will use.
        // Null keeps the fixture's own size.
        if (screen is { } size)
            ((HeadlessDisplay)game.Services.Display).ScreenSize = size;
        game.StartPlaying();
        game.Run(1.5f);
        Messenger.AddListener<Brick>(Message.OnBrickClick, OnClick);
        Messenger.AddListener<float>(Message.OnCameraRotate, OnRotate);
    }

    public void Dispose()
    {
        // The handlers belong to this test instance, so they are taken off Messenger before the
        // game goes; otherwise they could still be called for a later test's game.
        Messenger.RemoveListener<Brick>(Message.OnBrickClick, OnClick);
        Messenger.RemoveListener<float>(Message.OnCameraRotate, OnRotate);
        game.Dispose();
    }

    private void OnClick(Brick b) => clicked.Add(b);

    private void OnRotate(float r) => rotations.Add(r);

    private PlayerPointer Pointer => game.Pointer;

    private void Press(Vec2 at)
    {
        Pointer.Driver.Press(at);
        Pointer.Play();
    }

    private void Move(Vec2 to)
    {
        // The whole distance is covered in one step, so one Move gives at most one rotation value.
        // The expected list of 30 and 15 in the threshold test depends on that.
        Pointer.Driver.MoveTo(to, 1);
        Pointer.Play();
    }

    private void Release()
    {
        Pointer.Driver.Release();
        Pointer.Play();
    }

    /// <summary>
    /// Looked up afresh each time because Start can replace the game. Single throws unless exactly
    /// one open screen carries a GameplayScreen.
    /// </summary>
    private GameplayScreen Hud => game.Running.Service<GUIManager>().allOpenedUIScreens
        .Select(s => s.GetComponent<GameplayScreen>()).Single(h => h is not null)!;

    /// <summary>The unlocked brick nearest the camera in the middle of the view: nothing stands in front of it.</summary>
    private Brick FrontBrick()
    {
        var camera = game.Engine.Rendering.MainCamera!;
        // Only bricks sharing the first unlocked brick's startLayer compete, and the one closest
        // to the camera wins. With no unlocked brick this throws instead of returning null.
        return game.UnlockedBricks()
            .Where(b => b.startLayer == game.UnlockedBricks()[0].startLayer)
            .OrderBy(b => Vec3.Distance(camera.Transform.Position, b.Transform.Position))
            .First();
    }

    /// <summary>A point of <paramref name="element"/> with a brick in play right behind it, or null.</summary>
    private Vec2? PointOverABrick(Component element)
    {
        var rect = element.GetComponent<RectTransform>()!;
        var box = rect.Rect;
        // Samples 45 inner points, at tenths of the width and sixths of the height, and skips the
        // edges. In a box 200 wide and 60 high the first point is 20 in from the left and 10 up
        // from the bottom.
        for (var gy = 1; gy < 6; gy++)
        {
            for (var gx = 1; gx < 10; gx++)
            {
                var local = new Vec2(box.XMin + box.Width * gx / 10f, box.YMin + box.Height * gy / 6f);
                var screen = rect.LocalToScreen(local);
                // The ray is cast with the brick layer mask, so it finds the brick even though the
                // element covers it on screen.
                var hit = game.InputController.PerformRaycast(new Vec3(screen, 0f), game.Rules.gameplayConfiguration!.BrickLayerMask);
                if (hit?.Collider.GetComponentInParent<Brick>() is { isLocked: false, isExcluded: false })
                    return screen;
            }
        }
        // Callers assert that the result is not null, so a layout with no brick behind the element
        // fails the test instead of letting it pass without proving anything.
        return null;
    }

    [Fact]
    public void APressAndReleaseOnABrickTapsIt()
    {
        var brick = FrontBrick();
        Pointer.TapBrick(brick);
        Assert.Equal([brick], clicked);
        Assert.Empty(rotations);
    }

    [Fact]
    public void ALockedBrickInFrontSwallowsTheTap()
    {
        var brick = FrontBrick();
        // The list must stay completely empty: the locked brick gives no click, and the tap does
        // not pass through to a brick behind it.
        brick.inputLocked = true;
        Pointer.TapBrick(brick);
        Assert.Empty(clicked);
    }

    [Theory]
    [InlineData(10.7f, true)]
    [InlineData(10.8f, false)]
    public void TheTapThresholdIsAHundredthOfTheScreenWidth(float distance, bool taps)
    {
        // 1080 / 100 = 10.8. A move of 10.7 is still a tap, while one of exactly 10.8 is not. The
        // finger moves straight up, so vertical distance counts against a tap too.
        Assert.Equal(10.8f, game.InputController.minRotateDelta, 4);
        var start = Pointer.ScreenPointOf(FrontBrick());
        Press(start);
        // The end of a touch is where the last poll saw the finger.
        Move(start + new Vec2(0f, distance));
        Release();
        Assert.Equal(taps, clicked.Count == 1);
    }

    [Fact]
    public void ADragTurnsOnlyPastTheThresholdAndItsFirstStepCarriesTheWholeDistance()
    {
        var start = new Vec2(300, 1000);
        Press(start);
        // Offsets 5 and 10 stay under the 10.8 threshold and broadcast nothing. At 30 the first
        // rotation carries all 30 pixels since the press, and the move to 45 adds 15, so no
        // distance is lost.
        Move(start + new Vec2(5, 0));
        Move(start + new Vec2(10, 0));
        Assert.Empty(rotations);
        Move(start + new Vec2(30, 0));
        Move(start + new Vec2(45, 0));
        Release();
        Assert.Equal([30f, 15f], rotations);
        Assert.Empty(clicked);
        Assert.Equal(45f * game.CameraRig.DegreesPerPixel, game.CameraRig.targetAngle, 3);
    }

    /// <summary>Where the finger goes after it went down on a brick, as offsets from there; the last one is the release.</summary>
    private static readonly Dictionary<string, Vec2[]> ReturningPaths = new()
    {
        ["right and back"] = [new(120f, 0f), Vec2.Zero],
        ["left and back"] = [new(-120f, 0f), Vec2.Zero],
        ["round a loop"] = [new(120f, 0f), new(60f, -90f), new(-50f, -40f), Vec2.Zero],
        ["back to just beside the start"] = [new(120f, 0f), new(2f, 1f)],
    };

    [Theory]
    [InlineData(1080f, "right and back")]
    [InlineData(540f, "right and back")]
    [InlineData(360f, "left and back")]
    [InlineData(1440f, "round a loop")]
    [InlineData(2560f, "back to just beside the start")]
    [InlineData(540f, "back to just beside the start")]
    public void ADragAwayFromABrickAndBackTurnsTheTowerAndBackAndTapsNothing(float screenWidth, string path)
    {
        // Replaces the constructor's game with one on a portrait 9:16 screen; a width of 540 gives
        // a height of 960. The path offsets stay in pixels at every width.
        Start(RegularLevel, new Vec2(screenWidth, screenWidth * 16f / 9f));
        // A brick in the tray first: a stray tap would add to it or, of another kind, empty it.
        Pointer.TapBrick(FrontBrick());
        game.Run(0.5f);
        var tray = game.Rules.selectedBricks.ToList();
        var moves = game.Rules.Moves;
        Assert.Single(tray);
        // Forgets the click that filled the tray, so that any entry found later comes from the
        // drag.
        clicked.Clear();

        // The press lands on a brick that could be tapped, so judging the gesture only by how near
        // its end is to its start would wrongly pick this brick.
        var under = game.TappableBricks().First(b => !tray.Contains(b));
        var at = Pointer.ScreenPointOf(under);
        var rig = game.CameraRig;
        var startAngle = rig.CurrentAngle;
        var driver = Pointer.Driver;
        driver.Press(at);
        var offsets = ReturningPaths[path];
        // Held out there long enough for the tower to follow the finger most of the way.
        driver.MoveTo(at + offsets[0], 8).Hold((int)(0.6f / PlayerPointer.Frame));
        foreach (var offset in offsets[1..])
            driver.MoveTo(at + offset, 8);
        // Two more seconds of frames after the release let the camera finish catching up before
        // its final angle is read.
        driver.Release().Hold((int)(2f / PlayerPointer.Frame));
        var widest = 0f;
        // Stepped frame by frame instead of played at once, because the widest turn happens midway
        // and is gone by the end. ShortestDelta keeps the measure right where the angle wraps
        // round.
        while (!driver.IsIdle)
        {
            Pointer.Step();
            widest = MathF.Max(widest, MathF.Abs(CameraController.ShortestDelta(startAngle, rig.CurrentAngle)));
        }

        Assert.Empty(clicked);
        Assert.Equal(moves, game.Rules.Moves);
        Assert.Equal(tray, game.Rules.selectedBricks);
        // Every path first goes 120 pixels sideways, so the tower must have turned by more than 90
        // pixels' worth. Without this check a tower that never moved would pass the paths that end
        // at their start.
        Assert.True(widest > 0.75f * 120f * rig.DegreesPerPixel, $"the tower turned only {widest} degrees while the finger was away");
        var end = offsets[^1];
        // Only the horizontal offset at the release remains: nothing for a full return, and 2
        // pixels' worth of degrees for the path ending at (2, 1).
        Assert.Equal(end.X * rig.DegreesPerPixel, CameraController.ShortestDelta(startAngle, rig.CurrentAngle), 0.05f);
    }

    [Fact]
    public void ATapWhereADragBeganTapsThatBrickAndTurnsNothing()
    {
        var brick = FrontBrick();
        var at = Pointer.ScreenPointOf(brick);
        Pointer.Drag(at, at + new Vec2(300f, 0f), 0.3f);
        // Back where the drag began, and the tower turned back under it.
        Pointer.Drag(at + new Vec2(300f, 0f), at, 0.3f);
        // Lets the camera come to rest, so that the brick is back under the same screen point and
        // the angle read below no longer changes.
        game.Run(2f);
        Assert.Empty(clicked);
        rotations.Clear();
        var angle = game.CameraRig.CurrentAngle;

        Pointer.Tap(at);
        game.Run(1f);
        Assert.Equal([brick], clicked);
        Assert.Empty(rotations);
        Assert.Equal(angle, game.CameraRig.CurrentAngle, 2);
    }

    [Fact]
    public void ADragHeldAcrossAWinEndsThereAndHoveringOverTheNextLevelTurnsNothing()
    {
        var start = new Vec2(300, 1000);
        // No release is queued, so the finger is still down when the level is won.
        Pointer.Driver.Press(start).MoveTo(start + new Vec2(120, 0), 10);
        Pointer.Play();
        Assert.NotEmpty(rotations);

        game.Rules.LevelWin();
        // The same touch goes on moving over the won level and is released only there.
        Pointer.Driver.MoveTo(start + new Vec2(400, 0), 30).Release();
        Pointer.Play();
        var screens = game.Running.Service<GUIManager>();
        game.Run(screens.guiConfiguration!.winPanelDelay + 0.5f);
        var win = screens.allOpenedUIScreens.Select(s => s.GetComponent<WinScreen>()).Single(w => w is not null)!;
        Pointer.Click(win.NextButton!);
        game.Run(game.CameraRig.ShowAnimTime + 0.5f);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        // If the old touch still counted as down, the hovering below would be taken for a drag.
        Assert.False(game.InputManager.primaryInputDown);

        rotations.Clear();
        var angle = game.CameraRig.CurrentAngle;
        // The pointer travels 900 pixels across the screen and back with no button pressed, far
        // beyond the drag threshold.
        Pointer.Driver.Hover(new Vec2(100, 1000)).MoveTo(new Vec2(1000, 1100), 60).MoveTo(new Vec2(200, 900), 60);
        Pointer.Play();
        game.Run(0.5f);
        Assert.Empty(rotations);
        Assert.Equal(angle, game.CameraRig.CurrentAngle, 2);

        // Input is alive: the next tap reaches the new tower.
        var brick = FrontBrick();
        Pointer.TapBrick(brick);
        Assert.Equal([brick], clicked);
    }

    [Fact]
    public void ANewPressEndsATouchWhoseReleaseWasNeverSeen()
    {
        var ends = 0;
        void OnEnd(Vec2 _) => ends++;
        Messenger.AddListener<Vec2>(Message.OnInputEnd, OnEnd);
        // Calls the input manager directly to produce two starts in a row. The two starts and the
        // one end must add up to a single OnInputEnd.
        game.InputManager.PrimaryTouchStart();
        game.InputManager.PrimaryTouchStart();
        game.InputManager.PrimaryTouchEnd();
        // Removed before the assertion, so a failure cannot leave the local handler subscribed.
        Messenger.RemoveListener<Vec2>(Message.OnInputEnd, OnEnd);
        Assert.Equal(1, ends);

        // A touch left open by the calls above would turn this unpressed movement into rotations.
        Pointer.Driver.Hover(new Vec2(100, 1000)).MoveTo(new Vec2(900, 1000), 30);
        Pointer.Play();
        Assert.Empty(rotations);
    }

    [Fact]
    public void NextInTheMovesTutorialSpendsNoMoveAndPicksNoBrickBehindIt()
    {
        Start(MovesTutorialLevel);
        var moves = game.Rules.Moves;
        var next = Hud.NextButton!;
        // The button takes clicks only once its delay has passed, which the next assertion
        // confirms.
        game.Run(GameplayScreen.NextButtonDelay);
        Assert.True(next.IsInteractable());
        var point = PointOverABrick(next);
        Assert.NotNull(point);

        Pointer.Tap(point.Value);
        game.Run(0.5f);
        // The hidden frame shows that the tap did reach the button. The checks after it show that
        // the tap went no further.
        Assert.False(Hud.MovesFrame2!.ActiveSelf);
        Assert.Equal(moves, game.Rules.Moves);
        Assert.Empty(game.Rules.selectedBricks);
        Assert.Empty(clicked);
    }

    [Fact]
    public void TheTrayShieldsTheBricksBehindItFromTapsAndDrags()
    {
        // Whatever stands behind the tray could take a tap, were the tray not there.
        foreach (var b in game.Level.currentBricks)
            b.Unlock();
        // The tray is found as the parent of the first selected tile's transform.
        var tray = Hud.selectedTiles![0].Transform.Parent!.GetComponent<RectTransform>()!;
        var point = PointOverABrick(tray);
        Assert.NotNull(point);
        Assert.True(game.Engine.UI.EventSystem!.IsOverBlockingElement(point.Value));

        Pointer.Tap(point.Value);
        // 300 pixels is well past the threshold, so only the tray can be what stops this drag from
        // turning the tower.
        Pointer.Drag(point.Value, point.Value + new Vec2(300, 0), 0.5f);
        game.Run(0.5f);
        Assert.Empty(clicked);
        Assert.Empty(game.Rules.selectedBricks);
        Assert.Empty(rotations);

        // Above the tray the same drag turns the tower.
        Pointer.Drag(point.Value + new Vec2(0, 600), point.Value + new Vec2(300, 600), 0.5f);
        Assert.NotEmpty(rotations);
    }

    [Fact]
    public void PauseChangesNoLockAndTheFirstScreenToCloseFreesInput()
    {
        var input = game.InputManager;
        Assert.True(input.controlsEnabled);
        input.OnGameStatePreChange(GameState.Pause, GameState.Gameplay);
        Assert.True(input.controlsEnabled);

        // Locks of one type are not counted: after two locks a single unlock enables the controls
        // again.
        Messenger.Broadcast(Message.LockInput, LockInputType.UI, true);
        Messenger.Broadcast(Message.LockInput, LockInputType.UI, true);
        Assert.False(input.controlsEnabled);
        Messenger.Broadcast(Message.LockInput, LockInputType.UI, false);
        Assert.True(input.controlsEnabled);
    }
}
