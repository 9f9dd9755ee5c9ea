using TowerMatch.CameraRig;
using TowerMatch.Core;
using TowerMatch.Input.Keys;
using TowerMatch.Platform.Input;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI.Pause;
using Xunit;

namespace TowerMatch.Tests.Input.Keys;

/// <summary>The game played from the keyboard: keys go in through the engine's input, taps and turns come out through the pointer.</summary>
[Collection(ProcessWideState.Name)]
public sealed class KeyPlayerTests
{
    /// <summary>One frame: the key player reads the last frame's keys, then the engine ticks with the keys pressed now.</summary>
    private static void Frame(GameFixture game, KeyPlayer keys, int[]? pressed = null, int[]? held = null)
    {
        keys.BeforeTick();
        foreach (var key in pressed ?? [])
            game.Engine.Input.AddKeyDown(key);
        foreach (var key in held ?? [])
            game.Engine.Input.AddKeyHeld(key);
        game.Engine.Tick(GameFixture.Frame);
    }

    private static void Idle(GameFixture game, KeyPlayer keys, int frames)
    {
        for (var i = 0; i < frames; i++)
            Frame(game, keys);
    }

    private static void Press(GameFixture game, KeyPlayer keys, int key, int settle = 20)
    {
        Frame(game, keys, [key]);
        Idle(game, keys, settle);
    }

    [Fact]
    public void TheFirstTutorialIsWonWithKeysAlone()
    {
        using var game = new GameFixture(new() { Level = 0 });
        var keys = new KeyPlayer(game.Running);
        Idle(game, keys, 2);
        game.Run(4f);

        for (var step = 0; step < 600 && game.Game.GameState == GameState.Gameplay; step++)
            PlayOneMove(game, keys);

        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        Assert.Equal(1, game.Game.Progress.Level);
    }

    /// <summary>
    /// A player at the keyboard: Tab along what is in view until the focus stands on a brick of the kind they are
    /// collecting (the tray's, else a kind with three in view), Enter; with no such kind in view, D turns the tower.
    /// </summary>
    private static void PlayOneMove(GameFixture game, KeyPlayer keys)
    {
        var visible = game.TappableBricks();
        var wanted = game.Rules.selectedBricks.Count > 0 ? game.Rules.selectedBricks[0].BrickValue : -1;
        if (wanted < 0)
        {
            foreach (var group in visible.Where(b => b.BrickType == BrickType.Normal).GroupBy(b => b.BrickValue))
            {
                if (group.Count() >= 3)
                {
                    wanted = group.Key;
                    break;
                }
            }
        }
        if (wanted < 0 || !visible.Any(b => b.BrickValue == wanted))
        {
            for (var i = 0; i < 20; i++)
                Frame(game, keys, held: [KeyCodes.D]);
            Idle(game, keys, 40);
            return;
        }
        for (var i = 0; i < visible.Count + 2; i++)
        {
            if (keys.FocusedBrick is { } focused && focused.BrickValue == wanted && !game.Rules.selectedBricks.Contains(focused))
            {
                Press(game, keys, KeyCodes.Enter, settle: 30);
                return;
            }
            Press(game, keys, KeyCodes.Tab, settle: 2);
        }
        Idle(game, keys, 30);
    }

    [Fact]
    public void EnterTapsTheFocusedBrickThroughThePointerAndArrowsMoveTheFocus()
    {
        using var game = new GameFixture(new() { Level = 5 });
        var keys = new KeyPlayer(game.Running);
        game.StartPlaying();
        Idle(game, keys, 2);

        Press(game, keys, KeyCodes.Down);
        var first = keys.FocusedBrick;
        Assert.NotNull(first);
        Assert.Equal(InputKind.Keys, keys.LastInput);

        // Right moves to a brick further right on the screen.
        var before = game.Pointer.ScreenPointOf(first!);
        Press(game, keys, KeyCodes.Right);
        Assert.NotNull(keys.FocusedBrick);
        Assert.NotSame(first, keys.FocusedBrick);
        Assert.True(game.Pointer.ScreenPointOf(keys.FocusedBrick!).X > before.X);

        var target = keys.FocusedBrick!;
        var moves = game.Rules.Moves;
        Press(game, keys, KeyCodes.Enter, settle: 10);
        Assert.Contains(target, game.Rules.selectedBricks);
        Assert.Equal(moves - 1, game.Rules.Moves);
    }

    [Fact]
    public void HoldingATurnKeyTurnsTheTowerAndTapsNothing()
    {
        using var game = new GameFixture(new() { Level = 5 });
        var keys = new KeyPlayer(game.Running);
        game.StartPlaying();
        Idle(game, keys, 2);
        var start = game.CameraRig.CurrentAngle;
        var moves = game.Rules.Moves;

        for (var i = 0; i < 60; i++)
            Frame(game, keys, held: [KeyCodes.D]);
        Idle(game, keys, 90);

        var turned = MathF.Abs(CameraController.ShortestDelta(start, game.CameraRig.CurrentAngle));
        Assert.True(turned > 30f, $"Turned {turned}°.");
        Assert.Equal(moves, game.Rules.Moves);
        Assert.Empty(game.Rules.selectedBricks);
        Assert.False(keys.Driving);
    }

    [Fact]
    public void TheFocusReachesThePausePanelsButtonsAndPadBackClosesIt()
    {
        using var game = new GameFixture(new() { Level = 5 });
        var keys = new KeyPlayer(game.Running);
        game.StartPlaying();
        Idle(game, keys, 2);
        var menu = game.Service<PauseMenu>();

        Press(game, keys, KeyCodes.Escape);
        Assert.True(menu.IsOpen);
        // Only the panel's buttons are in reach; Tab cycles through them and Enter presses one.
        for (var i = 0; i < 8 && keys.FocusedButton != menu.ResumeButton; i++)
            Press(game, keys, KeyCodes.Tab, settle: 2);
        Assert.Same(menu.ResumeButton, keys.FocusedButton);
        Assert.Null(keys.FocusedBrick);
        Press(game, keys, KeyCodes.Enter);
        Assert.False(menu.IsOpen);

        Press(game, keys, KeyCodes.Escape);
        Assert.True(menu.IsOpen);
        Press(game, keys, KeyCodes.PadBack);
        Assert.False(menu.IsOpen);
        Press(game, keys, KeyCodes.PadBack);
        Assert.False(menu.IsOpen);
    }
}
