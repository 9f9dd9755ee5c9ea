using System.Diagnostics;
using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Services;
using TowerMatch.Tower;

namespace TowerMatch.Bench;

/// <summary>
/// The "scale" suite: round towers of 20, 40, 80 and 100 layers of 12 bricks built by the game one after another, each
/// build timed from a warm pool, then each tower stepped through the game's physics and as bare library bodies.
/// </summary>
internal static class ScaleBench
{
    private static readonly int[] Layers = [20, 40, 80, 100];

    /// <summary>Timed builds of each size; the median is printed.</summary>
    private const int BuildRuns = 15;

    /// <summary>Seconds of builds of all sizes before the timed ones, so the runtime has compiled the build path fully.</summary>
    private const double WarmupSeconds = 3.0;

    public static void Run()
    {
        Log.EchoToStderr = false;
        MessengerInternal.ResetForTests();
        var data = Path.Combine(Path.GetTempPath(), "towermatch-bench-scale-" + Environment.ProcessId);
        try
        {
            var (engine, levels) = LevelPhysicsBench.StartGame(data);
            var config = levels.levelsConfiguration!;
            var records = Layers.Select(layers => LevelPhysicsBench.DefaultLevel(config, layers)).ToArray();

            var warmup = Stopwatch.StartNew();
            while (warmup.Elapsed.TotalSeconds < WarmupSeconds)
            {
                foreach (var record in records)
                    Build(engine, levels, record);
            }

            foreach (var record in records)
            {
                var bricks = record.GetBrickCount();
                Console.WriteLine(FormattableString.Invariant($"scale-{bricks}-build-ms: {BuildMs(engine, levels, record):0.###}"));
                var summary = StepRatio(engine, levels, record, out var gameBytes, out var rawBytes);
                Console.WriteLine(FormattableString.Invariant($"scale-{bricks}-step-ratio: {summary.Ratio:0.###}"));
                Console.WriteLine(FormattableString.Invariant($"scale-{bricks}-step-ms-game: {summary.MedianA:0.###}"));
                Console.WriteLine(FormattableString.Invariant($"scale-{bricks}-step-ms-raw: {summary.MedianB:0.###}"));
                Console.WriteLine($"scale-{bricks}-step-ratio-spread: {summary.Spread}");
                Console.WriteLine($"scale-{bricks}-step-alloc-bytes: {gameBytes} (raw {rawBytes}, over {PhysicsBench.Pairs * (PhysicsBench.Steps - PhysicsBench.SettleSteps)} settled steps)");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// One level build as play pays for it: the old tower back to the pool, the new one generated, its bodies placed
    /// and the copies the pool let go destroyed (at the end of the frame in play).
    /// </summary>
    private static void Build(Engine engine, LevelManager levels, LevelSO record)
    {
        levels.levelsConfiguration!.DevLevelSO = record;
        levels.CreateLevel(0);
        _ = engine.Physics.BodyCount;
        engine.World.FlushDestroys();
    }

    /// <summary>The median of <see cref="BuildRuns"/> builds of <paramref name="record"/>, each after a build of the same size.</summary>
    private static double BuildMs(Engine engine, LevelManager levels, LevelSO record)
    {
        Build(engine, levels, record);
        var times = new double[BuildRuns];
        for (var i = 0; i < times.Length; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var watch = Stopwatch.StartNew();
            Build(engine, levels, record);
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        return PairedTiming.Median(times);
    }

    private static PairedTiming.Summary StepRatio(Engine engine, LevelManager levels, LevelSO record, out long gameBytes, out long rawBytes)
    {
        Build(engine, levels, record);
        levels.currentLevel!.LockInitialBricks();
        var boxes = LevelPhysicsBench.Boxes(levels.currentLevel!);
        var ground = LevelPhysicsBench.GroundSize;
        long game = 0;
        long raw = 0;
        GameStepMs(engine, levels, record, ref game);
        PhysicsBench.RawStepMs(boxes, ground, PhysicsBench.Steps, ref raw);
        game = raw = 0;
        var summary = PairedTiming.Run(
            () => GameStepMs(engine, levels, record, ref game),
            () => PhysicsBench.RawStepMs(boxes, ground, PhysicsBench.Steps, ref raw),
            PhysicsBench.Pairs);
        gameBytes = game;
        rawBytes = raw;
        return summary;
    }

    private static double GameStepMs(Engine engine, LevelManager levels, LevelSO record, ref long settledBytes)
    {
        Build(engine, levels, record);
        levels.currentLevel!.LockInitialBricks();
        return PhysicsBench.GameStepMs(engine, PhysicsBench.Steps, ref settledBytes);
    }
}
