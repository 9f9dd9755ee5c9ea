using System.Diagnostics;
using TowerMatch.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Rules;
using TowerMatch.Rules.Bot;
using TowerMatch.Tower;

namespace TowerMatch.Simulation;

/// <summary>
/// Plays one level again and again with the bot in one headless game, at a fixed step as fast as the machine
/// allows. Every run draws from its own seed, made from the run's seed, level and index, and starts with the same
/// coins, so a level's runs give the same results whatever else runs beside them.
/// </summary>
public sealed class LevelRunner
{
    /// <summary>The frame step, seconds.</summary>
    public const float Step = 1f / 60f;

    /// <summary>Simulated seconds a result screen may take before the next start counts as stalled too.</summary>
    private const float ResultBudget = 30f;

    /// <summary>Level number as the player sees it (1 is the first tutorial).</summary>
    public required int Level { get; init; }

    public required int Runs { get; init; }

    public required int Seed { get; init; }

    /// <summary>Simulated seconds a level start may take to reach a result.</summary>
    public float Budget { get; init; } = 600f;

    /// <summary>Coins at the start of every run.</summary>
    public int StartCoins { get; init; }

    /// <summary>The bot reads every brick's kind, hidden or not (to compare against a player's view).</summary>
    public bool SeesEverything { get; init; }

    /// <summary>The content folder to play, when not the one beside the program (levels being tuned or generated).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Name of the level record played, known once the first run has started.</summary>
    public string RecordName { get; private set; } = "";

    /// <summary>Simulated seconds of all runs, result screens included.</summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>Wall-clock seconds the ticks took.</summary>
    public double WallSeconds { get; private set; }

    /// <summary>Wall-clock seconds of <see cref="WallSeconds"/> spent in physics steps.</summary>
    public double PhysicsSeconds { get; private set; }

    /// <summary>Called once the game is built, before its first tick.</summary>
    public Action<HeadlessSession>? Started { get; init; }

    /// <summary>Called after every tick.</summary>
    public Action? Ticked { get; init; }

    /// <summary>The seed of one run: the same three numbers always give the same seed.</summary>
    public static int RunSeed(int seed, int level, int run)
    {
        // SplitMix64 over the three numbers: nearby runs get unrelated seeds.
        var z = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(uint)level * 0xBF58476D1CE4E5B9UL + (ulong)(uint)run * 0x94D049BB133111EBUL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)((z ^ (z >> 31)) & int.MaxValue);
    }

    /// <summary>Plays the runs in a fresh data folder under <paramref name="dataPath"/>; <paramref name="onRun"/> gets each result as it comes.</summary>
    public void Run(string dataPath, Action<RunResult> onRun)
    {
        var index = Level - 1;
        var session = HeadlessSession.Start(dataPath, index, StartCoins, index, RunSeed(Seed, Level, 0), contentRoot: ContentRoot);
        var game = session.Game;
        var engine = session.Engine;
        var flow = game.Service<GameManager>();
        var rules = game.Service<GameplayManager>();
        var bot = new BotPlayer(game) { AfterWin = BotResultChoice.Retry, ResultPause = 0.5f, SeesEverything = SeesEverything };
        var watch = new LevelWatch(game);
        Started?.Invoke(session);
        Level? started = null;
        long ticks = 0;
        void OnLevelReady(Level level) => started = level;
        Messenger.AddListener<Level>(Message.OnLevelReady, OnLevelReady);
        var physicsBefore = engine.PhysicsTime;
        var clock = Stopwatch.StartNew();
        try
        {
            for (var run = 0; run < Runs; run++)
            {
                if (run > 0)
                {
                    UniformRandom.Seed(RunSeed(Seed, Level, run));
                    flow.Progress.coins = StartCoins;
                }
                onRun(PlayOne(run));
            }
        }
        finally
        {
            Messenger.RemoveListener<Level>(Message.OnLevelReady, OnLevelReady);
            WallSeconds = clock.Elapsed.TotalSeconds;
            PhysicsSeconds = (engine.PhysicsTime - physicsBefore).TotalSeconds;
            SimulatedSeconds = ticks * (double)Step;
        }

        RunResult PlayOne(int run)
        {
            // Up to the next level start (the bot presses the result screen's retry).
            started = null;
            var waited = 0f;
            while (started is null && waited < ResultBudget)
            {
                Tick();
                waited += Step;
            }
            RecordName = (started ?? rules.currentLevel)?.levelSO?.Name ?? "";
            var startTicks = ticks;
            while ((ticks - startTicks) * (double)Step < Budget && !watch.Outcome.Finished)
                Tick();
            var outcome = watch.Outcome;
            var seconds = (ticks - startTicks) * (double)Step;
            if (!outcome.Finished)
                rules.LevelFail(); // the harness ends the start so the next one can begin
            var won = outcome.State == GameState.GameOverWin;
            return new RunResult(Level, run, won, !outcome.Finished, outcome.MovesUsed, outcome.BricksLeft, outcome.CoinReward, seconds);
        }

        void Tick()
        {
            bot.BeforeTick();
            engine.Tick(Step);
            ticks++;
            watch.AfterTick();
            Ticked?.Invoke();
        }
    }
}
