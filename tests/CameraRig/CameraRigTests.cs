/*
 * Checks the camera rig's turning, height, blackout and shake, and the switch between gameplay and
 * win cameras, by stepping a headless game and reading the rig after each stretch of time. Most
 * tests build a game of their own on level 4, because they change the rig's state directly. Angles
 * wrap at 360 degrees, so turns are measured by adding up small steps per frame and not by
 * comparing start with end.
 */
using TowerMatch.CameraRig;
using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.CameraRig;

[Collection(ProcessWideState.Name)]
public sealed class CameraRigTests
{
    /// <summary>
    /// The target may lie beyond one turn: 720 is the same heading as 0, so from 90 the way is -90.
    /// Exactly half a turn from 0 counts as positive.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 720f, -90f)]
    public void RotationTakesTheShortestWay(float from, float to, float delta) =>
        Assert.Equal(delta, CameraController.ShortestDelta(from, to), 3);

    [Theory]
    [InlineData(20f, 200f, 1080f)]
    [InlineData(60f, 300f, 1080f)]
    [InlineData(180f, 300f, 1080f)]
    [InlineData(360f, -300f, 1080f)]
    // A fling across the whole screen in a quarter second: half a turn, all of it with the finger.
    [InlineData(4320f, 1080f, 1080f)]
    // Across the whole width, on narrow and wide screens alike: half a turn.
    [InlineData(1440f, 360f, 360f)]
    [InlineData(1080f, -540f, 540f)]
    [InlineData(2000f, 1280f, 1280f)]
    [InlineData(3000f, -2560f, 2560f)]
    // Half the width of a narrow screen: a quarter turn, as on a wide one.
    [InlineData(180f, 270f, 540f)]
    public void ADragTurnsTheRigSteadilyInItsDirectionByItsShareOfTheScreenWidth(float pixelsPerSecond, float distance, float screenWidth)
    {
        using var game = new GameFixture(new() { Level = 4 });
        // A portrait screen of 9 to 16, so a width of 1080 gives a height of 1920. It is set
        // before play starts.
        var screen = new Vec2(screenWidth, screenWidth * 16f / 9f);
        ((HeadlessDisplay)game.Services.Display).ScreenSize = screen;
        game.StartPlaying();
        var rig = game.CameraRig;
        // The whole width is half a turn.
        var expected = 180f * distance / screenWidth;

        // Centres the path on the screen, so a drag of the full width runs from edge to edge and
        // stays on it.
        var from = new Vec2(screen.X / 2f - distance / 2f, screen.Y * 0.55f);
        // Distance over speed gives the time, and dividing by the frame time gives the frames:
        // 1080 pixels at 4320 a second last 0.25 s.
        var frames = (int)MathF.Round(MathF.Abs(distance) / pixelsPerSecond / GameFixture.Frame);
        var driver = game.Pointer.Driver;
        driver.Drag(from, from + new Vec2(distance, 0f), frames);
        // Frames after the release, while the rig settles.
        driver.Hold((int)(2f / GameFixture.Frame));

        var turned = 0f;
        var last = rig.CurrentAngle;
        while (!driver.IsIdle)
        {
            game.Pointer.Step();
            var step = CameraController.ShortestDelta(last, rig.CurrentAngle);
            last = rig.CurrentAngle;
            // Multiplying by the drag's sign makes forward steps positive in both directions. The
            // small allowance is for float rounding, not for visible swinging back.
            Assert.True(step * MathF.Sign(distance) >= -1e-3f, $"the rig turned {step} degrees against the drag after {turned}");
            turned += step;
        }
        Assert.Equal(expected, turned, 0.5f);
    }

    [Fact]
    public void AWinShowsTheWinViewAndTheNextLevelTheGameplayView()
    {
        using var game = new GameFixture(new() { Level = 4 });
        game.StartPlaying();
        var rig = game.CameraRig;
        var brain = game.Engine.Rendering.MainCamera!.GetComponent<CameraBrain>()!;
        Assert.Same(rig.gameplayVCam, brain.Live);

        var screens = game.Running.Service<GUIManager>();
        game.Rules.LevelWin();
        // The win view is checked after the panel delay plus half a second, when the win screen is
        // open and its button can be clicked.
        game.Run(screens.guiConfiguration!.winPanelDelay + 0.5f);
        Assert.Same(rig.winVCam, brain.Live);
        Assert.False(rig.updateHeight);

        var win = screens.allOpenedUIScreens.Select(s => s.GetComponent<WinScreen>()).Single(w => w is not null)!;
        game.Pointer.Click(win.NextButton!);
        game.Tick(2);
        Assert.Same(rig.gameplayVCam, brain.Live);
    }

    /// <summary>
    /// Start and spin add up to whole turns: 100 + 260 = 360. From 200 the short way would be 160,
    /// less than half a turn, so another 360 is added to make 520.
    /// </summary>
    [Theory]
    [InlineData(0f, 360f)]
    [InlineData(100f, 260f)]
    [InlineData(200f, 520f)]
    public void TheIntroSpinsAtLeastHalfATurnAndEndsAtZero(float startAngle, float spin)
    {
        using var game = new GameFixture(new() { Level = 4 });
        var rig = game.CameraRig;
        game.Tick();
        // Build the next level with the rig at the chosen angle and follow the intro's yaw.
        game.Engine.Tweens.KillAll(rig);
        rig.Transform.Rotation = EulerMath.Yaw(startAngle);
        game.Levels.CreateLevel(4);
        var turned = 0f;
        var last = rig.CurrentAngle;
        for (var i = 0; i < 150; i++)
        {
            game.Tick();
            // Brings each frame's change into the range -180 to 180 across the wrap: from 350 to
            // 10 it is (-340 + 540) % 360 - 180 = 20.
            turned += (rig.CurrentAngle - last + 540f) % 360f - 180f;
            last = rig.CurrentAngle;
        }
        Assert.Equal(spin, turned, 0);
        // An angle just below 360 is read as slightly negative, so that it counts as close to
        // zero.
        Assert.Equal(0f, rig.CurrentAngle < 180f ? rig.CurrentAngle : rig.CurrentAngle - 360f, 1);
    }

    [Fact]
    public void TheHeightIsTakenOnlyWhenItFallsByMoreThanAFifthAndTheRigFollows()
    {
        using var game = new GameFixture(new() { Level = 4 });
        game.StartPlaying();
        var rig = game.CameraRig;
        rig.updateHeight = false;
        game.Run(1.5f);
        rig.cameraHeight = 10f;
        rig.Transform.Position = new Vec3(0f, 10f + rig.CameraHeightOffset, 0f);

        // A 4-unit drop with the rig at H − 5: the move lasts |(H − 5) − (H − 4)| / 5 = 0.2 s.
        Assert.True(rig.TakeHeight(6f));
        game.Run(0.15f);
        // The rig falls from 5 to 1. At 0.15 s of the 0.2 s it must still be on its way, and at
        // 0.25 s it must have arrived.
        Assert.True(rig.Transform.Position.Y > 1.05f);
        game.Run(0.1f);
        Assert.Equal(1f, rig.Transform.Position.Y, 3);

        // The height is now 6, and the fifth is a fifth of a unit: a fall of 0.1 and a rise are
        // refused, a fall of 0.3 is taken. A refused height leaves the stored one unchanged.
        Assert.False(rig.TakeHeight(5.9f));
        Assert.False(rig.TakeHeight(6.5f));
        Assert.True(rig.TakeHeight(5.7f));
        Assert.False(rig.TakeHeight(8f));
        Assert.Equal(5.7f, rig.cameraHeight);
    }

    [Fact]
    public void BlackoutOffWhileOffDoesNothingAndOnWhileOnRestartsFromClear()
    {
        using var game = new GameFixture(new() { Level = 4 });
        game.Tick();
        var rig = game.CameraRig;
        var sheet = rig.blackoutGO!;
        var material = rig.blackoutMat!;

        rig.Blackout(false);
        Assert.False(sheet.ActiveSelf);
        rig.Blackout(true);
        Assert.True(sheet.ActiveSelf);
        game.Run(0.4f);
        Assert.Equal(rig.blackoutColor, material.GetColor(Material.BaseColor));
        rig.Blackout(true);
        // The colour had reached its full value just above, so a clear sheet right after the call
        // proves the restart.
        Assert.Equal(0f, material.GetColor(Material.BaseColor).A);
        game.Run(0.4f);
        rig.Blackout(false);
        game.Run(0.4f);
        Assert.False(sheet.ActiveSelf);
    }

    [Fact]
    public void AShakeFadesTheNoiseToZeroOverItsTime()
    {
        using var game = new GameFixture(new() { Level = 4 });
        game.Tick();
        var rig = game.CameraRig;
        rig.OnCameraShake(1f);
        Assert.Equal(rig.shakeIntesity, rig.gameplayVCam!.NoiseAmplitudeGain, 3);
        game.Run(0.5f);
        // Halfway through the second the noise must be partly faded, which rules out both a
        // constant shake and one that stops early.
        Assert.InRange(rig.gameplayVCam.NoiseAmplitudeGain, 0.4f, 0.6f);
        game.Run(0.6f);
        Assert.Equal(0f, rig.gameplayVCam.NoiseAmplitudeGain);
    }
}
