using TowerMatch.Audio;
using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI.Pause;

/// <summary>
/// The gear button of the gameplay view and the pause panel it opens. While the panel is open the game is paused
/// (the scaled clock stands still, so physics, routines and tweens of play wait) and the tower's touch input is
/// held by the interface lock. Escape opens and closes it. The music, sound and haptics switches are the progress
/// record's <c>musicOn</c>, <c>sfxOn</c> and <c>hapticOn</c>, saved at each change; quit saves as a quit does.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>Host key code of Escape (GLFW numbering, as the host reports keys).</summary>
    public const int EscapeKey = 256;

    public GameManager? gameManager;
    public SoundDirector? soundDirector;
    public GUIManager? guiManager;

    public Button? GearButton;
    public Button? ResumeButton;
    public Button? RestartButton;
    public Button? MusicButton;
    public Button? SoundButton;
    public Button? HapticsButton;
    public Button? SettingsButton;
    public Button? QuitButton;

    /// <summary>The card that asks before RESTART throws the level away, and its two answers.</summary>
    public GameObject? RestartConfirm;
    public Button? RestartYesButton;
    public Button? RestartNoButton;

    /// <summary>The settings card, opened from the panel.</summary>
    public SettingsPanel? Settings;

    /// <summary>The panel with the dimmed view behind it; inactive while closed.</summary>
    public GameObject? Panel;

    private readonly Action<GameState, GameState> onGameStatePreChange;

    public PauseMenu() => onGameStatePreChange = OnGameStatePreChange;

    public bool IsOpen { get; private set; }

    /// <summary>The player chose quit; the host ends the run when it sees this.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Builds the menu at the scene root, wired from <paramref name="container"/>.</summary>
    public static PauseMenu Install(Engine engine, DependencyContainer container)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(container);
        var menu = engine.Instantiate(PauseMenuTemplate.Create());
        container.InjectTree(menu.GameObject);
        return menu;
    }

    public void DependencyInjection(GameManager game, SoundDirector sounds, GUIManager screens)
    {
        gameManager = game;
        soundDirector = sounds;
        guiManager = screens;
    }

    public static string SwitchText(string what, bool on) => SwitchLook.Text(what, on);

    protected override void OnEnable()
    {
        Listen(GearButton, Open);
        Listen(ResumeButton, Resume);
        Listen(RestartButton, AskRestart);
        Listen(RestartYesButton, Restart);
        Listen(RestartNoButton, CancelRestart);
        Listen(SettingsButton, OpenSettings);
        Listen(MusicButton, ToggleMusic);
        Listen(SoundButton, ToggleSound);
        Listen(HapticsButton, ToggleHaptics);
        Listen(QuitButton, Quit);
        Messenger.AddListener(Message.PreGameStateChange, onGameStatePreChange);
        ShowGear(gameManager?.GameState == GameState.Gameplay);
    }

    protected override void OnDisable()
    {
        foreach (var button in new[] { GearButton, ResumeButton, RestartButton, RestartYesButton, RestartNoButton, SettingsButton, MusicButton, SoundButton, HapticsButton, QuitButton })
            button?.OnClick.RemoveAllListeners();
        Messenger.RemoveListener(Message.PreGameStateChange, onGameStatePreChange);
        if (IsOpen)
            Resume();
    }

    protected override void Update()
    {
        if (!Engine.Input.WasKeyPressed(EscapeKey))
            return;
        // Escape steps back one card at a time: the question, the settings, then the panel.
        if (RestartConfirm is { ActiveSelf: true })
            CancelRestart();
        else if (Settings is { IsOpen: true } settings)
            settings.Back();
        else if (IsOpen)
            Resume();
        else
            Open();
    }

    /// <summary>Pauses and shows the panel; only while a level is being played.</summary>
    public void Open()
    {
        if (IsOpen || gameManager?.GameState != GameState.Gameplay)
            return;
        IsOpen = true;
        Engine.Time.TimeScale = 0f;
        // A button's short lock still running would wait for the stopped clock and leave the panel dead.
        if (KX_GUIEventSystemLock.instance is { locked: true } shortLock && shortLock.Engine == Engine)
            shortLock.Unlock();
        Messenger.Broadcast(Message.LockInput, LockInputType.UI, true);
        ShowSwitches();
        Panel?.SetActive(true);
        ShowGear(false);
        // A paused game is often left for good: the captured log is written now rather than by its writer later.
        KXExtensions.ConfigGUI.GUIConfigSceneManager.Instance?.FlushLog();
    }

    /// <summary>Hides the panel and lets the game run on.</summary>
    public void Resume()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        RestartConfirm?.SetActive(false);
        Settings?.Close();
        Panel?.SetActive(false);
        Engine.Time.TimeScale = 1f;
        Messenger.Broadcast(Message.LockInput, LockInputType.UI, false);
        ShowGear(gameManager?.GameState == GameState.Gameplay);
    }

    /// <summary>RESTART throws the level's moves away: it asks first.</summary>
    public void AskRestart() => RestartConfirm?.SetActive(true);

    public void CancelRestart() => RestartConfirm?.SetActive(false);

    public void OpenSettings() => Settings?.Open();

    /// <summary>Plays the running level again from the start; its level number stays.</summary>
    public void Restart()
    {
        Resume();
        // The level ends as a result screen would end it: the display goes with it, so the new start opens a
        // fresh one showing the new level's moves, an empty tray and no progress.
        guiManager?.RemoveGUIScreen(GUIScreenType.Gameplay);
        gameManager?.StartLevel();
    }

    public void ToggleMusic() => Switch(static p => p.musicOn = !p.musicOn);

    public void ToggleSound() => Switch(static p => p.sfxOn = !p.sfxOn);

    public void ToggleHaptics() => Switch(static p => p.hapticOn = !p.hapticOn);

    /// <summary>Saves as quitting the app does, then asks the host to end the run.</summary>
    public void Quit()
    {
        if (gameManager is not null)
        {
            gameManager.OnQuitTimeSave();
            gameManager.UpdateProgress();
        }
        QuitRequested = true;
    }

    public void OnGameStatePreChange(GameState newState, GameState previousState)
    {
        if (newState != GameState.Gameplay && IsOpen)
            Resume();
        ShowGear(newState == GameState.Gameplay && !IsOpen);
    }

    private void Switch(Action<PlayerProgress> flip)
    {
        if (gameManager is null)
            return;
        flip(gameManager.Progress);
        gameManager.UpdateProgress();
        ShowSwitches();
    }

    private void ShowSwitches()
    {
        var progress = gameManager?.Progress;
        if (progress is null)
            return;
        SwitchLook.Show(MusicButton, "MUSIC", progress.musicOn);
        SwitchLook.Show(SoundButton, "SOUND", progress.sfxOn);
        SwitchLook.Show(HapticsButton, "HAPTICS", progress.hapticOn);
    }

    private void ShowGear(bool visible) => GearButton?.GameObject.SetActive(visible);

    private void Listen(Button? button, Action action)
    {
        if (button is null)
            return;
        button.OnClick.AddListener(action);
        // The panel's buttons skip the interface's short lock, so they sound their click themselves.
        button.OnClick.AddListener(PlayClick);
    }

    private void PlayClick() => soundDirector?.PlayButtonClick();
}
