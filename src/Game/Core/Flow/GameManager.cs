using System.Collections;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Tower;

namespace TowerMatch.Core.Flow;

/// <summary>
/// Owns the game state, the player's progress record for the whole run and the sequence that starts a
/// level; saves at a win and whenever the app is paused or quits.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Coins the developer bonus adds.</summary>
    public const int DevCoins = 200;

    /// <summary>The one live progress record; other parts change its coins directly.</summary>
    public PlayerProgress Progress = new();
    public GameplayConfiguration? gameplayConfiguration;
    public LevelManager? levelManager;
    private GameState previousGameState;
    private GameState gameState = GameState.SplashScreen;

    public void DependencyInjection(GameplayConfiguration gameplay, LevelManager levels)
    {
        gameplayConfiguration = gameplay;
        levelManager = levels;
    }

    /// <summary>Writing it announces the change before and after storing it, even when the value is the same.</summary>
    public GameState GameState
    {
        get => gameState;
        private set
        {
            previousGameState = gameState;
            Messenger.Broadcast(Message.PreGameStateChange, value, previousGameState);
            gameState = value;
            Messenger.Broadcast(Message.PostGameStateChange, value, previousGameState);
        }
    }

    public GameState PreviousGameState => previousGameState;

    /// <summary>Frame pacing as the game wants it, then the saved progress.</summary>
    protected override void Awake()
    {
        var display = Engine.Services.Display;
        display.VSync = false;
        display.TargetFrameRate = display.RefreshRate;
        Progress = ReadProgress();
        foreach (var change in Progress.KeepInRange())
            Log.Warning($"Saved progress: {change}");
        Progress.FillData();
    }

    /// <summary>The first frame: the menu (announced as Menu → Menu), then the saved level at once.</summary>
    protected override void Start()
    {
        gameState = GameState.Menu;
        GameState = GameState.Menu;
        StartLevel();
    }

    /// <summary>Starts the level-start routine for <see cref="PlayerProgress.Level"/>.</summary>
    public void StartLevel() => StartCoroutine(LevelStartRoutine());

    /// <summary>Optionally steps back to the level just won, then starts the level; nothing is saved.</summary>
    public void RestartLevel(bool rewertLevelNumer)
    {
        if (rewertLevelNumer)
            Progress.StepBackLevel();
        StartLevel();
    }

    public void LoadLevel() => levelManager?.CreateLevel(Progress.Level);

    public void GoToMenu() => GameState = GameState.Menu;

    private IEnumerator LevelStartRoutine()
    {
        LoadLevel();
        Engine.Services.Analytics.LevelStarted(Progress.Level);
        GameState = GameState.PreGameplay;
        yield return null;
        GameState = GameState.Gameplay;
    }

    /// <param name="coinReward">Change of the coin balance since the level began.</param>
    public void OnLevelWin(int coinReward)
    {
        GameState = GameState.GameOverWin;
        Engine.Services.Analytics.LevelFinished(true, coinReward, Progress.Level);
        Progress.AdvanceLevel();
        UpdateProgress();
    }

    /// <summary>The level number stays and nothing is saved: a retry plays the same level.</summary>
    public void OnLevelLose(int coinReward)
    {
        GameState = GameState.GameOverLose;
        Engine.Services.Analytics.LevelFinished(false, coinReward, Progress.Level);
    }

    /// <summary>Saves <see cref="Progress"/>. A file that cannot be written never stops play: a log line and a toast each time.</summary>
    public void UpdateProgress()
    {
        try
        {
            PlayerProgressHelper.SavePlayerProgress(Progress);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Progress not saved: {e.Message}");
            Engine.Services.Notices.Post("Progress could not be saved.");
        }
    }

    /// <summary>The saved record; a progress file that cannot be used gives a new record, so the game still plays.</summary>
    private PlayerProgress ReadProgress()
    {
        try
        {
            return PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Progress not read: {e.Message} Playing from a new record.");
            Engine.Services.Notices.Post("Saved progress could not be read.");
            return new PlayerProgress();
        }
    }

    /// <summary>Minutes from year 1 to now, local time.</summary>
    public void OnQuitTimeSave() => Progress.appQuitTime = Engine.Services.Clock.GetLocalNow().DateTime.Ticks / 600_000_000d;

    public void DEV_AddCoins()
    {
        Progress.AddCoins(DevCoins);
        Messenger.Broadcast(Message.OnUpdateCoins);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
            return;
        OnQuitTimeSave();
        UpdateProgress();
    }

    protected override void OnApplicationQuit()
    {
        OnQuitTimeSave();
        UpdateProgress();
    }

    /// <summary>Leaving the game's scene (for the configurator) keeps what was earned since the last save.</summary>
    protected override void OnDestroy() => UpdateProgress();
}
