using System.Globalization;
using TowerMatch.Effects;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Rules;
using TowerMatch.Rules.Bot;
using TowerMatch.Tower;

namespace TowerMatch.Monkey;

/// <summary>
/// The bot plays level after level headless at 1/60 s a frame. At every level start no brick of the level before
/// may be left, and after the baseline (see <see cref="SoakResult.HeapGrowthMb"/>) the objects, tweens, timers
/// and routines at a level start must stay within what the starts before it needed (a leak grows without bound).
/// Effects still playing out from the level before are counted, not failed: they return to their pools.
/// </summary>
public sealed class SoakRun
{
    public const float Frame = 1f / 60f;
    public const int HeapBaselineLevel = 20;

    /// <summary>Game seconds one level may take before the run counts as stalled.</summary>
    public const float LevelBudget = 600f;

    private readonly RunningGame game;
    private readonly Engine engine;
    private readonly BotPlayer bot;
    private readonly List<string> problems = new();
    private readonly int[] firstMax = new int[4];
    private readonly HashSet<LevelSO> recordsPlayed = new();
    private int levelRecords;
    private int baselineStart;
    private int[] baselineCounts = [];
    private int[] lastCounts = [];
    private int effectsPlaying;
    private readonly List<Brick> bricks = new();
    private readonly List<Transform> transforms = new();

    private SoakRun(RunningGame game)
    {
        this.game = game;
        engine = game.Engine;
        bot = new BotPlayer(game) { AfterWin = BotResultChoice.Next, RetryAfterLoss = true };
    }

    /// <summary>Plays <paramref name="levels"/> level starts on a fresh game over a temporary data folder.</summary>
    public static SoakResult Play(int levels, int seed, string contentRoot) =>
        HeadlessGame.Run(seed, contentRoot, (game, errors) =>
        {
            var result = new SoakRun(game).Run(levels);
            var all = new List<string>(result.Problems);
            all.AddRange(errors.Take(20).Select(e => "logged " + e));
            return result with { Problems = all };
        });

    private SoakResult Run(int levels)
    {
        var records = game.Service<LevelsConfiguration>();
        levelRecords = records.AllTutorialLevels.Count + records.AllLevelSO.Count;
        var started = 0;
        var wins = 0;
        long baseline = 0;
        long last = 0;
        var previous = GameState.SplashScreen;
        var levelStartedAt = 0f;
        while (started < levels || engine.Time.Time - levelStartedAt < 0.5f)
        {
            bot.BeforeTick();
            engine.Tick(Frame);
            var state = game.Service<GameManager>().GameState;
            if (state != previous)
            {
                if (state == GameState.GameOverWin)
                    wins++;
                if (state == GameState.PreGameplay)
                {
                    started++;
                    levelStartedAt = engine.Time.Time;
                    CheckLevelStart(started);
                    if (baselineStart == 0 && started >= HeapBaselineLevel && recordsPlayed.Count >= levelRecords)
                    {
                        baselineStart = started;
                        baselineCounts = lastCounts;
                        baseline = GC.GetTotalMemory(forceFullCollection: true);
                    }
                    if (started == levels)
                        last = GC.GetTotalMemory(forceFullCollection: true);
                    if (started == levels)
                        break;
                }
                previous = state;
            }
            if (engine.Time.Time - levelStartedAt > LevelBudget)
            {
                problems.Add($"level start {started}: no next level within {LevelBudget} s (state {state})");
                break;
            }
        }
        if (baselineStart == 0)
            problems.Add($"only {recordsPlayed.Count} of the {levelRecords} level records were played: no baseline for the heap");
        var growth = baseline == 0 ? 0 : (last - baseline) / (1024.0 * 1024.0);
        var counts = $"objects, tweens, timers, routines {string.Join('/', baselineCounts)} at start {baselineStart}, {string.Join('/', lastCounts)} at the last";
        return new SoakResult(started, wins, growth, baselineStart, counts, effectsPlaying, problems);
    }

    /// <summary>Called in the frame the new tower was built, before anything of it has moved.</summary>
    private void CheckLevelStart(int started)
    {
        var rules = game.Service<GameplayManager>();
        var level = rules.currentLevel;
        var record = game.Service<LevelManager>().GetLevelSO();
        var name = string.Create(CultureInfo.InvariantCulture, $"level start {started} ({record?.Name})");
        if (level is null || record is null)
        {
            problems.Add($"{name}: no level");
            return;
        }

        var live = 0;
        foreach (var root in engine.Scenes.ActiveScene.RootObjects)
        {
            bricks.Clear();
            root.GetComponentsInChildren(bricks);
            live += bricks.Count;
        }
        if (live != level.currentBricks.Count)
            problems.Add($"{name}: {live} bricks live for a tower of {level.currentBricks.Count}");
        var playing = (game.TryService<MatchVFX.Pool>()?.ActiveCount ?? 0) + (game.TryService<CrumbleVFX.Pool>()?.ActiveCount ?? 0)
            + (game.TryService<SplashVFX.Pool>()?.ActiveCount ?? 0);
        effectsPlaying += playing;

        recordsPlayed.Add(record);
        // Each effect still playing out holds the one timer that hands it back to its pool: counted above, not here,
        // or a level that ends in a shower of splashes would read as a leak of timers.
        int[] counts = [CountObjects(), engine.Tweens.ActiveCount, Math.Max(0, engine.Timers.PendingCount - playing), engine.Routines.RunningCount];
        lastCounts = counts;
        string[] names = ["objects", "tweens", "timers", "routines"];
        for (var i = 0; i < counts.Length; i++)
        {
            if (baselineStart == 0)
                firstMax[i] = Math.Max(firstMax[i], counts[i]);
            else if (counts[i] > firstMax[i] + firstMax[i] / 10 + 5)
                problems.Add($"{name}: {counts[i]} {names[i]}, the {baselineStart} level starts before the baseline needed at most {firstMax[i]}");
        }
    }

    private int CountObjects()
    {
        var count = 0;
        foreach (var root in engine.Scenes.ActiveScene.RootObjects)
        {
            transforms.Clear();
            root.GetComponentsInChildren(transforms, includeInactive: true);
            count += transforms.Count;
        }
        return count;
    }
}
