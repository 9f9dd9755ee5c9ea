/*
 * Presses the pause menu's buttons and the Escape key in a running game and checks how the rest of
 * the game responds. The constructor starts play at level index 5 with an audio output that
 * records, so tests begin with a live tower and can look at the sounds played. Results are read
 * from the menu, the engine clock, the input locks, the saved record and the gameplay screen. The
 * menu has to be opened before its other buttons are pressed, as they sit on its panel.
 */
using System.Globalization;
using TowerMatch.Audio;
using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Audio;
using TowerMatch.Tests.Support;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.UI;

/// <summary>The gear button and the pause panel, pressed through the pointer on the whole headless game.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PauseMenuTests : IDisposable
{
    private readonly RecordingAudioOutput audio = new();
    private readonly GameFixture game;

    public PauseMenuTests()
    {
        game = new GameFixture(new() { Level = 5, Audio = audio });
        game.StartPlaying();
    }

    public void Dispose() => game.Dispose();

    private PauseMenu Menu => game.Running.Service<PauseMenu>();

    /// <summary>
    /// The key press is only queued; the tick is what lets the menu see it.
    /// </summary>
    private void PressEscape()
    {
        game.Engine.Input.AddKeyDown(PauseMenu.EscapeKey);
        game.Tick();
    }

    private static string TextOf(Button button) =>
        button.GetComponent<RectTransform>()!.Find("Text")!.GetComponent<Label>()!.Text;

    [Fact]
    public void TheGearOpensAPanelThatPausesTheGameAndHoldsTheTowerUntilResume()
    {
        Assert.True(Menu.GearButton!.GameObject.ActiveInHierarchy);
        var brick = game.UnlockedBricks()[0];

        game.Pointer.Click(Menu.GearButton);

        Assert.True(Menu.IsOpen);
        Assert.True(Menu.Panel!.ActiveInHierarchy);
        Assert.False(Menu.GearButton.GameObject.ActiveInHierarchy);
        Assert.Equal("button-click", audio.Played[^1].Clip);
        Assert.True(game.InputManager.AllLocks[(int)LockInputType.UI]);
        Assert.False(game.InputManager.controlsEnabled);
        // Run still ticks the engine while the panel is open, so an equal step count and time show
        // that the clock is held, not that nothing ran.
        var steps = game.Engine.Time.FixedStepCount;
        var time = game.Engine.Time.Time;
        // A press on the dimmed view beside the card neither closes the panel nor reaches the tower.
        var screen = game.Services.Display.ScreenSize;
        game.Pointer.Tap(new Vec2(screen.X / 2f, 8f));
        game.Run(1f);
        Assert.True(Menu.IsOpen);
        Assert.Equal(steps, game.Engine.Time.FixedStepCount);
        Assert.Equal(time, game.Engine.Time.Time);
        Assert.Empty(game.Rules.selectedBricks);

        game.Pointer.Click(Menu.ResumeButton!);

        Assert.False(Menu.IsOpen);
        Assert.False(game.InputManager.AllLocks[(int)LockInputType.UI]);
        Assert.True(Menu.GearButton.GameObject.ActiveInHierarchy);
        game.Run(0.5f);
        Assert.True(game.Engine.Time.FixedStepCount > steps);
        game.Pointer.TapBrick(brick);
        Assert.Single(game.Rules.selectedBricks);
    }

    [Fact]
    public void EscapeOpensThePanelAndASecondEscapeResumes()
    {
        PressEscape();
        Assert.True(Menu.IsOpen);
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        PressEscape();
        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.True(game.InputManager.controlsEnabled);
    }

    [Fact]
    public void TheSwitchesChangeTheSavedRecordAndSurviveARestart()
    {
        game.Pointer.Click(Menu.GearButton!);
        game.Pointer.Click(Menu.MusicButton!);
        game.Pointer.Click(Menu.SoundButton!);
        game.Pointer.Click(Menu.HapticsButton!);
        // The switches answer every press while paused: the second press of the music switch turns it back on.
        game.Pointer.Click(Menu.MusicButton!);
        // Third press of the music switch: off, on, then off again, which is why it ends at OFF
        // like the two switches pressed once.
        game.Pointer.Click(Menu.MusicButton!);

        Assert.Equal(("MUSIC: OFF", "SOUND: OFF", "HAPTICS: OFF"), (TextOf(Menu.MusicButton!), TextOf(Menu.SoundButton!), TextOf(Menu.HapticsButton!)));
        Assert.False(audio.MusicPlaying);
        // Read from storage while the game still runs, so the switches must be saved as they are
        // pressed and not only at quitting. The level check shows that saving them does not reset
        // the progress.
        var saved = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Assert.Equal((false, false, false), (saved.musicOn, saved.sfxOn, saved.hapticOn));
        Assert.Equal(5, saved.Level);

        // A new run over the same data folder starts with the switches as they were left.
        MessengerInternal.ResetForTests();
        var secondAudio = new RecordingAudioOutput();
        // With the same data path the second game reads the record just saved. The messenger is
        // static and was reset first, or listeners of the first game would answer the second one
        // too.
        var second = GameHost.Create(EngineServices.Headless(game.DataPath, TestEngine.ShippedContent, audio: secondAudio));
        second.Engine.RethrowExceptions = true;
        var pointer = new PlayerPointer(second.Engine);
        for (var i = 0; i < 3 * 60; i++)
            second.Engine.Tick(GameFixture.Frame);
        var menu = second.Service<PauseMenu>();
        pointer.Click(menu.GearButton!);

        Assert.Equal(("MUSIC: OFF", "SOUND: OFF", "HAPTICS: OFF"), (TextOf(menu.MusicButton!), TextOf(menu.SoundButton!), TextOf(menu.HapticsButton!)));
        Assert.False(secondAudio.MusicPlaying);
        // Opening the menu plays a click when sound is on, so an empty list after the gear press
        // shows the saved switch at work.
        Assert.Empty(secondAudio.Played);
    }

    [Fact]
    public void RestartPlaysTheLevelAgainAndQuitSavesAsAQuitDoes()
    {
        var level = game.Level;
        game.Pointer.Click(Menu.GearButton!);
        game.Pointer.Click(Menu.RestartButton!);
        game.Pointer.Click(Menu.RestartYesButton!);
        game.Tick(2);

        Assert.False(Menu.IsOpen);
        // A new level object with the same index: restarting rebuilds the level and does not move
        // on.
        Assert.NotSame(level, game.Level);
        Assert.Equal(5, game.Game.Progress.Level);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);

        game.Run(game.CameraRig.ShowAnimTime + 0.1f);
        game.Pointer.Click(Menu.GearButton!);
        Assert.False(Menu.QuitRequested);
        game.Pointer.Click(Menu.QuitButton!);

        Assert.True(Menu.QuitRequested);
        Assert.True(PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().appQuitTime > 0);
    }

    [Fact]
    public void AfterRestartTheDisplayShowsTheNewLevelAndFollowsIt()
    {
        // Two bricks of one kind in the tray, two moves used, some progress shown.
        var pair = game.TappableBricks().GroupBy(b => b.BrickValue).First(g => g.Count() >= 2).Take(2).ToList();
        foreach (var brick in pair)
            game.Pointer.TapBrick(brick);
        game.Run(1f);
        var full = game.Level.levelSO!.Moves;
        // Each tap costs one move. Two of a kind stay in the tray, as a match takes three, so
        // there is something for the restart to clear.
        Assert.Equal(full - 2, game.Rules.Moves);

        game.Pointer.Click(Menu.GearButton!);
        game.Pointer.Click(Menu.RestartButton!);
        game.Pointer.Click(Menu.RestartYesButton!);
        game.Run(2f);

        // Fetched after the restart; Single also catches an old gameplay screen left alive beside
        // the new one.
        var hud = Assert.Single(game.LiveScreens(GUIScreenType.Gameplay)).GetComponent<GameplayScreen>()!;
        Assert.Equal(full, game.Rules.Moves);
        Assert.Equal((full.ToString(CultureInfo.InvariantCulture), "0%"), (hud.movesText!.Text, hud.progressText!.Text));
        Assert.All(hud.selectedTiles, t => Assert.False(t.GameObject.ActiveSelf));

        game.Run(game.CameraRig.ShowAnimTime);
        game.Pointer.TapBrick(game.TappableBricks()[0]);
        game.Run(0.5f);
        // Shows that the screen follows the rebuilt level: one tap, one move fewer and one tile
        // lit.
        Assert.Equal((full - 1).ToString(CultureInfo.InvariantCulture), hud.movesText.Text);
        Assert.Single(hud.selectedTiles, t => t.GameObject.ActiveSelf);
    }

    [Fact]
    public void OutsidePlayTheGearIsHiddenAndEscapeOpensNothing()
    {
        // Losing ends play, so the gear has to hide, and Escape must leave both the panel and the
        // time scale as they are.
        game.Rules.LevelFail();
        game.Tick();

        Assert.False(Menu.GearButton!.GameObject.ActiveInHierarchy);
        PressEscape();
        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }
}
