/*
 * Drives a whole game through its states and checks what it announces, reports and saves. Each
 * test calls a Start overload, which builds the fixture with a fixed clock and begins recording
 * state changes; the test then ticks the engine by hand and calls the game's win, lose, pause or
 * restart methods. Progress in memory and progress on disk are checked separately, since many
 * rules are about when one reaches the other. Dispose undoes the process-wide changes after each
 * test.
 */
using TowerMatch.Core;
using TowerMatch.Core.Progress;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Core;

/// <summary>
/// Messenger, the log and the progress file access are static, so these tests share a collection,
/// whose tests xUnit does not run in parallel with one another.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// Pairs are stored as (next, previous), the order in which the message carries them.
    /// </summary>
    private readonly List<(GameState, GameState)> changes = new();
    private GameFixture? fixture;
    private Engine engine = null!;

    /// <summary>
    /// The progress file access is put back for every test, though just one replaces it, so that a
    /// refusing version cannot leak into later tests.
    /// </summary>
    public void Dispose()
    {
        PlayerProgressHelper.Files = DiskProgressFiles.Instance;
        Messenger.RemoveListener<GameState, GameState>(Message.PreGameStateChange, OnPreChange);
        fixture?.Dispose();
    }

    private readonly FixedClock clock = new(new DateTimeOffset(2026, 12, 24, 6, 30, 15, TimeSpan.Zero));

    private void OnPreChange(GameState next, GameState previous) => changes.Add((next, previous));

    private GameManager Start(int level) => Start(new GameOptions { Level = level, Coins = 7 });

    private GameManager Start(PlayerProgress stored) => Start(new GameOptions { Progress = stored });

    /// <summary>
    /// Must run before the test touches the engine, the data path or the analytics. The listener is
    /// added after the fixture has built the game, so changes holds only what is announced from
    /// then on.
    /// </summary>
    private GameManager Start(GameOptions options)
    {
        fixture = new GameFixture(options with { Clock = clock });
        engine = fixture.Engine;
        Messenger.AddListener<GameState, GameState>(Message.PreGameStateChange, OnPreChange);
        return fixture.Game;
    }

    private string DataPath => fixture!.DataPath;

    /// <summary>
    /// Reads the stored record afresh on each call, so it shows what was really written, whatever
    /// the game holds in memory.
    /// </summary>
    private static PlayerProgress Saved() => PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

    private JsonLinesAnalytics Analytics => (JsonLinesAnalytics)engine.Services.Analytics;

    [Fact]
    public void FirstFrameAnnouncesMenuThenPreGameplayAndTheNextFrameGameplay()
    {
        var game = Start(level: 0);
        Assert.Equal(GameState.SplashScreen, game.GameState);
        engine.Tick(1f / 60f);
        // One tick announces two changes. The first pair gives Menu as its own previous state,
        // although the game stood at SplashScreen before the tick.
        Assert.Equal([(GameState.Menu, GameState.Menu), (GameState.PreGameplay, GameState.Menu)], changes);
        Assert.Contains("\"level_start\"", Analytics.Lines[0], StringComparison.Ordinal);
        engine.Tick(1f / 60f);
        Assert.Equal((GameState.Gameplay, GameState.PreGameplay), changes[^1]);
        Assert.Equal(GameState.Gameplay, game.GameState);
        Assert.Equal(GameState.PreGameplay, game.PreviousGameState);
    }

    [Fact]
    public void AWinSavesTheNextLevelAndItsRetryStepsBackWithoutSaving()
    {
        var game = Start(level: 4);
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);

        // Winning level 4 moves both the level and the count of finished levels to 5 and saves at
        // once, while the analytics line still names the level that was played, 4.
        game.OnLevelWin(12);
        Assert.Equal(GameState.GameOverWin, game.GameState);
        Assert.Equal(5, Saved().Level);
        Assert.Equal(5, Saved().globalLevelDoneCount);
        var report = Analytics.Lines[^1];
        Assert.Contains("\"completed\":true", report, StringComparison.Ordinal);
        Assert.Contains("\"score\":12", report, StringComparison.Ordinal);
        Assert.Contains("\"level\":4", report, StringComparison.Ordinal);

        // The retry takes both numbers back to 4 in memory only. The file keeps 5, so the earned
        // level is not lost if the game ends during the retry.
        game.RestartLevel(rewertLevelNumer: true);
        Assert.Equal(4, game.Progress.Level);
        Assert.Equal(4, game.Progress.globalLevelDoneCount);
        Assert.Equal(5, Saved().Level);
        Assert.Equal((GameState.PreGameplay, GameState.GameOverWin), changes[^1]);
    }

    [Fact]
    public void ALossSavesNothingAndAPauseWritesTheQuitTime()
    {
        var game = Start(level: 4);
        engine.Tick(1f / 60f);
        // Changed in memory only. The file must still hold the starting 7 coins after the loss,
        // and gets 99 when the pause saves.
        game.Progress.coins = 99;
        game.OnLevelLose(3);
        Assert.Equal(GameState.GameOverLose, game.GameState);
        Assert.Contains("\"completed\":false", Analytics.Lines[^1], StringComparison.Ordinal);
        Assert.Contains("\"time\":\"2026-12-24T06:30:15.0000000Z\"", Analytics.Lines[^1], StringComparison.Ordinal);
        Assert.Equal(7, Saved().coins);
        Assert.Equal(4, Saved().Level);

        // A resume, which must write nothing: the quit time is still 0 afterwards. Only the pause
        // that follows saves.
        engine.NotifyApplicationPause(false);
        Assert.Equal(0, Saved().appQuitTime);
        engine.NotifyApplicationPause(true);
        var saved = Saved();
        Assert.Equal(99, saved.coins);
        // A tick is 100 nanoseconds, so 600,000,000 of them make a minute and the quit time is
        // stored in minutes, with fractions.
        Assert.Equal(clock.Now.Ticks / 600_000_000d, saved.appQuitTime);
    }

    [Fact]
    public void DeveloperBonusAddsTwoHundredCoinsAndAnnouncesIt()
    {
        var game = Start(level: 0);
        var announced = 0;
        // A named local function, so that the same handler can be passed to RemoveListener
        // afterwards.
        void OnCoins() => announced++;
        Messenger.AddListener(Message.OnUpdateCoins, OnCoins);
        game.DEV_AddCoins();
        Messenger.RemoveListener(Message.OnUpdateCoins, OnCoins);
        Assert.Equal(207, game.Progress.coins);
        Assert.Equal(1, announced);
    }

    [Fact]
    public void AStoredLevelOrCoinsOutsideTheirDomainStartAtTheNearestValidValueWithAWarning()
    {
        var warnings = new List<string>();
        void OnLog(string text, string _, LogKind kind) => warnings.Add($"{kind}: {text}");
        // Subscribed before the start, because the warnings may come while the game is being
        // built. The event is static, hence the removal in the finally block.
        Log.MessageLogged += OnLog;
        try
        {
            var game = Start(new PlayerProgress { Level = -3, coins = -40, musicOn = false });
            engine.Tick(1f / 60f);
            engine.Tick(1f / 60f);

            Assert.Equal(GameState.Gameplay, game.GameState);
            // Level and coins are raised to 0, while the valid musicOn = false survives: a bad
            // field does not reset the whole record.
            Assert.Equal((0, 0, false), (game.Progress.Level, game.Progress.coins, game.Progress.musicOn));
            Assert.Contains(warnings, w => w.StartsWith("Warning: Saved progress: Level -3", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.StartsWith("Warning: Saved progress: coins -40", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void AWinAtTheLastLevelIndexSavesALevelTheNextStartCanPlay()
    {
        // Adding one to int.MaxValue would wrap to a negative number. The saved level must be
        // capped at MaxLevel and the count must stay where it is.
        var game = Start(new PlayerProgress { Level = int.MaxValue, globalLevelDoneCount = int.MaxValue });
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);

        game.OnLevelWin(0);

        Assert.Equal(PlayerProgress.MaxLevel, Saved().Level);
        Assert.Equal(int.MaxValue, Saved().globalLevelDoneCount);
        // One tick reaches Gameplay here, where a fresh start needs two because it passes through
        // the menu first.
        game.StartLevel();
        engine.Tick(1f / 60f);
        Assert.Equal(GameState.Gameplay, game.GameState);
    }

    [Fact]
    public void FilesThatCannotBeWrittenNeverStopPlayAndAFailedSaveTellsThePlayer()
    {
        var game = Start(level: 2);
        // Folders where the analytics line and the save's temp file must go: every write there fails.
        Directory.CreateDirectory(Path.Combine(DataPath, JsonLinesAnalytics.FileName));
        Directory.CreateDirectory(Path.Combine(DataPath, "kxpp.tmp"));
        var toast = engine.Find(nameof(TowerMatch.UI.Toast))!.GetComponent<TowerMatch.UI.Toast>()!;

        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);
        Assert.Equal(GameState.Gameplay, game.GameState);
        // The analytics file is already blocked at this point, so this shows that a lost analytics
        // line alone does not bother the player.
        Assert.Null(toast.Shown);

        game.OnLevelWin(5);
        engine.Tick(1f / 60f);

        Assert.Equal(GameState.GameOverWin, game.GameState);
        // The failed save does not undo the win: memory moves on to level 3 while the file stays
        // at 2. Once the blocking folder is gone, the save on pause brings the file up to 3.
        Assert.Equal(3, game.Progress.Level);
        Assert.Equal("Progress could not be saved.", toast.Shown);
        Directory.Delete(Path.Combine(DataPath, "kxpp.tmp"));
        Assert.Equal(2, Saved().Level);
        engine.NotifyApplicationPause(true);
        Assert.Equal(3, Saved().Level);
    }

    /// <summary>
    /// Checks that a start which cannot write still plays the saved level, and that neither the
    /// leftover temp file nor the refused access alters the record.
    /// </summary>
    [Fact]
    public void AReadOnlyDataFolderWithAStaleTempFileStartsFromTheSavedRecord()
    {
        var readOnly = new ReadOnlyProgressFiles();
        var game = Start(new GameOptions
        {
            Progress = new PlayerProgress { Level = 7, globalLevelDoneCount = 7, coins = 123 },
            // What a kill between writing and renaming leaves; then the folder turns read-only.
            BeforeStart = folder =>
            {
                File.WriteAllText(Path.Combine(folder, "kxpp.tmp"), "half a save");
                PlayerProgressHelper.Files = readOnly;
            },
        });
        // Taken before the first tick and compared byte for byte at the end, which also catches a
        // rewrite with equal values but another layout.
        var saved = File.ReadAllBytes(Path.Combine(DataPath, "kxpp"));
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);

        Assert.Equal((7, 123), (game.Progress.Level, game.Progress.coins));
        Assert.Contains("CreateLevel: 7", fixture!.LogLines);
        // Proves that the game did try to touch the stale temp file and was refused, so the test
        // does not pass merely because nothing was attempted.
        Assert.Contains(Path.Combine(DataPath, "kxpp.tmp"), readOnly.Refused);
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(DataPath, "kxpp")));
    }
}
