using System.Globalization;
using TowerMatch.Audio;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI.Pause;

/// <summary>
/// The settings card of the pause panel: music and sound volume (a slider, and − / + in steps of ten for keys and
/// pads), drawing quality, fullscreen, reduced motion, and a card listing the controls. Every choice is kept in the
/// settings store at once (<see cref="PlayerSettings"/>); fullscreen is the window's own state.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>The − and + buttons' step, percent.</summary>
    public const int VolumeStep = 10;

    /// <summary>Said under the quality button: what a change needs.</summary>
    public const string QualityNote = "Shadows and light change at once; smooth edges (medium, high) after a restart.";

    public GameObject? Panel;
    public Button? BackButton;
    public Slider? MusicSlider;
    public Button? MusicDown;
    public Button? MusicUp;
    public Label? MusicValue;
    public Slider? SoundSlider;
    public Button? SoundDown;
    public Button? SoundUp;
    public Label? SoundValue;
    public Button? QualityButton;
    public Button? FullscreenButton;
    public Button? MotionButton;
    public Button? ControlsButton;
    public GameObject? ControlsCard;
    public Button? ControlsBack;

    public SoundDirector? soundDirector;

    public bool IsOpen => Panel is { ActiveSelf: true };

    public bool ControlsShown => ControlsCard is { ActiveSelf: true };

    private PlayerSettings Settings => Engine.Services.PlayerSettings;

    public void DependencyInjection(SoundDirector sounds) => soundDirector = sounds;

    protected override void OnEnable()
    {
        Listen(BackButton, Close);
        Listen(MusicDown, () => StepVolume(music: true, -VolumeStep));
        Listen(MusicUp, () => StepVolume(music: true, VolumeStep));
        Listen(SoundDown, () => StepVolume(music: false, -VolumeStep));
        Listen(SoundUp, () => StepVolume(music: false, VolumeStep));
        Listen(QualityButton, NextQuality);
        Listen(FullscreenButton, ToggleFullscreen);
        Listen(MotionButton, ToggleMotion);
        Listen(ControlsButton, () => ShowControls(true));
        Listen(ControlsBack, () => ShowControls(false));
        MusicSlider?.OnValueChanged.AddListener(v => Settings.MusicVolume = (int)MathF.Round(v));
        SoundSlider?.OnValueChanged.AddListener(v => Settings.SoundVolume = (int)MathF.Round(v));
    }

    protected override void OnDisable()
    {
        foreach (var button in new[] { BackButton, MusicDown, MusicUp, SoundDown, SoundUp, QualityButton, FullscreenButton, MotionButton, ControlsButton, ControlsBack })
            button?.OnClick.RemoveAllListeners();
        MusicSlider?.OnValueChanged.RemoveAllListeners();
        SoundSlider?.OnValueChanged.RemoveAllListeners();
    }

    public void Open()
    {
        ShowControls(false);
        Panel?.SetActive(true);
        Show();
    }

    public void Close()
    {
        ShowControls(false);
        Panel?.SetActive(false);
    }

    /// <summary>Escape and a pad's back step out one card at a time.</summary>
    public void Back()
    {
        if (ControlsShown)
            ShowControls(false);
        else
            Close();
    }

    protected override void Update()
    {
        // The slider moves under the finger; its figure follows.
        if (IsOpen)
            ShowVolumes();
    }

    private void StepVolume(bool music, int by)
    {
        if (music)
            Settings.MusicVolume += by;
        else
            Settings.SoundVolume += by;
        Show();
    }

    private void NextQuality()
    {
        var i = Array.IndexOf(PlayerSettings.Qualities, Settings.Quality);
        Settings.Quality = PlayerSettings.Qualities[(i + 1) % PlayerSettings.Qualities.Length];
        Show();
    }

    private void ToggleFullscreen()
    {
        Engine.Services.Display.Fullscreen = !Engine.Services.Display.Fullscreen;
        Show();
    }

    private void ToggleMotion()
    {
        Settings.ReducedMotion = !Settings.ReducedMotion;
        Show();
    }

    private void ShowControls(bool shown)
    {
        if (ControlsCard is not null && ControlsCard.ActiveSelf != shown)
            ControlsCard.SetActive(shown);
    }

    private void Show()
    {
        ShowVolumes();
        SwitchLook.SetLabel(QualityButton, "QUALITY: " + Settings.Quality.ToUpperInvariant());
        SwitchLook.Show(FullscreenButton, "FULLSCREEN", Engine.Services.Display.Fullscreen);
        SwitchLook.Show(MotionButton, "REDUCED MOTION", Settings.ReducedMotion);
    }

    private void ShowVolumes()
    {
        ShowVolume(MusicSlider, MusicValue, Settings.MusicVolume);
        ShowVolume(SoundSlider, SoundValue, Settings.SoundVolume);
    }

    private static void ShowVolume(Slider? slider, Label? value, int percent)
    {
        if (slider is not null && MathF.Round(slider.Value) != percent)
            slider.SetValueWithoutNotify(percent);
        var text = PercentText(percent);
        if (value is not null && value.Text != text)
            value.Text = text;
    }

    /// <summary>"0 %" .. "100 %", made once each.</summary>
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + " %").ToArray();

    public static string PercentText(int percent) => PercentTexts[Math.Clamp(percent, 0, 100)];

    private void PlayClick() => soundDirector?.PlayButtonClick();

    private void Listen(Button? button, Action action)
    {
        if (button is null)
            return;
        button.OnClick.AddListener(action);
        // Like the pause panel's, these buttons skip the interface's short lock and sound their click themselves.
        button.OnClick.AddListener(PlayClick);
    }
}
