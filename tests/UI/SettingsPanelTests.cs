/*
 * Plays a level on the headless game and works the pause menu and its settings card by pointer and
 * Escape key. Each test starts in play at level 5. OpenSettings goes through the gear and the
 * settings button, after which a test presses controls and checks labels, stored settings and
 * their effect on sound, particles or camera. The last test sets ReducedMotion directly, without
 * the card.
 */
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Audio;
using TowerMatch.Tests.Support;
using TowerMatch.UI.Pause;
using TowerMatch.UI.Templates;
using Xunit;

namespace TowerMatch.Tests.UI;

/// <summary>The pause panel's settings card and RESTART's question, pressed through the pointer on the whole headless game.</summary>
[Collection(ProcessWideState.Name)]
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs and handed to the game there, so it records what
    /// the game plays.
    /// </summary>
    private readonly RecordingAudioOutput audio = new();
    private readonly GameFixture game;

    public SettingsPanelTests()
    {
        game = new GameFixture(new() { Level = 5, Audio = audio });
        game.StartPlaying();
    }

    public void Dispose() => game.Dispose();

    private PauseMenu Menu => game.Running.Service<PauseMenu>();

    private SettingsPanel Settings => Menu.Settings!;

    /// <summary>
    /// Relies on the button having a child named "Text" that carries the label; a button without
    /// one fails here.
    /// </summary>
    private static string TextOf(Button button) =>
        button.GetComponent<RectTransform>()!.Find("Text")!.GetComponent<Label>()!.Text;

    private void OpenSettings()
    {
        game.Pointer.Click(Menu.GearButton!);
        game.Pointer.Click(Menu.SettingsButton!);
        // Fails here if either click missed, so that later assertions are not blamed for a card
        // that never opened.
        Assert.True(Settings.IsOpen);
    }

    [Fact]
    public void VolumesStepBySliderAndButtonsAndReachTheSoundsAndTheMusic()
    {
        OpenSettings();
        game.Pointer.Click(Settings.SoundDown!);
        game.Pointer.Click(Settings.SoundDown!);
        game.Pointer.Click(Settings.MusicDown!);
        game.Pointer.Click(Settings.MusicUp!);
        game.Pointer.Click(Settings.MusicUp!);
        // A press on the slider's left end sets it low, as a finger would.
        var track = Settings.MusicSlider!.GetComponent<RectTransform>()!;
        var r = track.Rect;
        // A quarter of the way along the track should give about 25. It replaces whatever the
        // music buttons left, so only the sound volume shows the button steps.
        game.Pointer.Tap(track.LocalToScreen(new Vec2(r.X + r.Width * 0.25f, r.Center.Y)));
        game.Tick();

        // A second store on the same folder reads what was really saved, not the values the
        // running game holds in memory.
        var kept = new PlayerSettings(new SettingsStore(game.DataPath));
        Assert.Equal(80, kept.SoundVolume);
        Assert.InRange(kept.MusicVolume, 15, 35);
        Assert.Equal(SettingsPanel.PercentText(80), Settings.SoundValue!.Text);

        // Back in play, a sound plays at four fifths of the set's level and the music follows its slider.
        game.Pointer.Click(Settings.BackButton!);
        game.Pointer.Click(Menu.ResumeButton!);
        // Gives the music time to settle at its new level before it is measured.
        game.Run(2f);
        var set = game.Store.Load<TowerMatch.Audio.SoundSetSO>(TowerMatch.Audio.SoundSetSO.RecordName)!;
        // The player's percentage scales the level of the sound set: at 25, the music plays at a
        // quarter of set.MusicVolume.
        Assert.Equal(set.MusicVolume * kept.MusicVolume / 100f, audio.MusicVolume, 3);
        // Earlier button presses clicked too. Clearing them leaves the gear's click as the only
        // one to find.
        audio.Played.Clear();
        game.Pointer.Click(Menu.GearButton!);
        var click = Assert.Single(audio.Played, p => p.Clip == "button-click");
        Assert.Equal(set.SfxVolume * 0.8f, click.Volume, 4);
    }

    [Fact]
    public void QualityCyclesAndSwitchesReadOnInGreenAndOffInGrey()
    {
        OpenSettings();
        Assert.Equal("QUALITY: AUTO", TextOf(Settings.QualityButton!));
        game.Pointer.Click(Settings.QualityButton!);
        game.Pointer.Click(Settings.QualityButton!);
        // Two presses lead from AUTO to MEDIUM, with one other setting between them. The label is
        // in capitals, the stored value in lower case.
        Assert.Equal("QUALITY: MEDIUM", TextOf(Settings.QualityButton!));
        Assert.Equal("medium", game.Services.PlayerSettings.Quality);

        game.Pointer.Click(Settings.FullscreenButton!);
        Assert.True(game.Services.Display.Fullscreen);
        Assert.Equal("FULLSCREEN: ON", TextOf(Settings.FullscreenButton!));
        Assert.Equal(ScreenStyle.Green, Settings.FullscreenButton!.GetComponent<Image>()!.Color);
        game.Pointer.Click(Settings.MotionButton!);
        Assert.True(game.Services.PlayerSettings.ReducedMotion);

        game.Pointer.Click(Settings.BackButton!);
        // This switch sits on the pause menu, not on the settings card, but follows the same
        // reading and colour rules.
        game.Pointer.Click(Menu.MusicButton!);
        Assert.Equal("MUSIC: OFF", TextOf(Menu.MusicButton!));
        Assert.Equal(SwitchLook.OffColor, Menu.MusicButton!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void TheControlsCardListsTheKeysAndEscapeStepsBackOneCardAtATime()
    {
        OpenSettings();
        game.Pointer.Click(Settings.ControlsButton!);
        Assert.True(Settings.ControlsShown);
        var labels = new List<Label>();
        Settings.ControlsCard!.GetComponentsInChildren(labels);
        var lines = labels.Select(l => l.Text).ToList();
        Assert.Contains(lines, l => l.Contains("Tab", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Gamepad", StringComparison.Ordinal));

        void Escape()
        {
            game.Engine.Input.AddKeyDown(PauseMenu.EscapeKey);
            // Each press gets its own frame, so one press can close only one layer: controls, then
            // settings, then the menu.
            game.Tick();
        }
        Escape();
        Assert.False(Settings.ControlsShown);
        Assert.True(Settings.IsOpen);
        Escape();
        Assert.False(Settings.IsOpen);
        Assert.True(Menu.IsOpen);
        Escape();
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void RestartAsksFirstAndKeepPlayingKeepsTheTry()
    {
        // Picks a brick whose value at least one other tappable brick shares. Tapping just this
        // one leaves a single brick selected, which is the state the test expects to survive.
        var pair = game.TappableBricks().GroupBy(b => b.BrickValue).First(g => g.Count() >= 2).First();
        game.Pointer.TapBrick(pair);
        game.Run(0.5f);
        var level = game.Level;
        var moves = game.Rules.Moves;

        game.Pointer.Click(Menu.GearButton!);
        game.Pointer.Click(Menu.RestartButton!);
        Assert.True(Menu.RestartConfirm!.ActiveSelf);
        // The question covers the panel: RESUME below it cannot be pressed.
        game.Pointer.Click(Menu.ResumeButton!);
        Assert.True(Menu.IsOpen);
        game.Pointer.Click(Menu.RestartNoButton!);
        Assert.False(Menu.RestartConfirm.ActiveSelf);
        game.Pointer.Click(Menu.ResumeButton!);
        // A restart wrongly begun would have two frames to show itself as a new level, a changed
        // move count or a lost selection.
        game.Tick(2);

        Assert.Same(level, game.Level);
        Assert.Equal(moves, game.Rules.Moves);
        Assert.Single(game.Rules.selectedBricks);
    }

    [Fact]
    public void ReducedMotionThinsBurstsAndStillsTheCameraShake()
    {
        var settings = game.Services.PlayerSettings;
        var particles = game.Engine.CreateObject("Burst").AddComponent<ParticleSystem>();
        particles.Emit(30);
        Assert.Equal(30, particles.ParticleCount);
        // ParticleCount adds up over bursts, so without clearing, the next check would see 30 + 11
        // = 41.
        particles.Clear();
        settings.ReducedMotion = true;
        particles.Emit(30);
        Assert.Equal(11, particles.ParticleCount);
        particles.Clear();
        // A lone particle must survive the thinning, or single-coin effects would vanish with
        // reduced motion on.
        particles.Emit(1);
        Assert.Equal(1, particles.ParticleCount);

        // Asks for a shake of strength 1 and looks a few frames later, when a shake would be under
        // way; the noise gain must still be 0.
        game.CameraRig.OnCameraShake(1f);
        game.Tick(5);
        Assert.All(game.Engine.Rendering.VirtualCameras, v => Assert.Equal(0f, v.NoiseAmplitudeGain));
    }
}
