using System.Diagnostics;
using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Services;
using TowerMatch.Tower;

namespace TowerMatch.Bench;

/// <summary>
/// The "physics" suite: the default level (20 layers of 12, the top 7 unlocked) built by the game, stepped
/// through the game's physics layer and as bare library bodies with the same boxes and settings.
/// </summary>
internal static class LevelPhysicsBench
{
    /// <summary>Level builds timed from a warm pool; the median is printed.</summary>
    private const int CreateRuns = 31;

    /// <summary>Seconds of level builds before the timed ones, so the runtime has compiled the build path fully.</summary>
    private const double CreateWarmupSeconds = 2.0;

    public static void Run()
    {
        Log.EchoToStderr = false;
        // The message bus is process-wide: a game made by an earlier suite would hear this one's messages.
        MessengerInternal.ResetForTests();
        var data = Path.Combine(Path.GetTempPath(), "towermatch-bench-level-" + Environment.ProcessId);
        try
        {
            var (engine, levels) = StartGame(data);
            levels.CreateLevel(0);
            var level = levels.currentLevel!;
            level.LockInitialBricks();

            var boxes = Boxes(level);
            var ground = GroundSize;

            // One run of each warms the code and the library's shared pools; it is not counted. The game keeps one
            // world across levels, as in play; each raw run is a fresh library world.
            long gameBytes = 0;
            long rawBytes = 0;
            GameStepMs(engine, levels, ref gameBytes);
            PhysicsBench.RawStepMs(boxes, ground, PhysicsBench.Steps, ref rawBytes);
            gameBytes = rawBytes = 0;
            var summary = PairedTiming.Run(
                () => GameStepMs(engine, levels, ref gameBytes),
                () => PhysicsBench.RawStepMs(boxes, ground, PhysicsBench.Steps, ref rawBytes),
                PhysicsBench.Pairs);
            Console.WriteLine($"create-level-ms: {TimeCreateLevel(levels):0.###}");
            PhysicsBench.Print(summary, gameBytes, rawBytes, PhysicsBench.Pairs * (PhysicsBench.Steps - PhysicsBench.SettleSteps));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The level base's ground as one box for the bare library world.</summary>
    public static Vec3 GroundSize => new(2f * LevelBaseBuilder.GroundRadius, 1f, 2f * LevelBaseBuilder.GroundRadius);

    /// <summary>The bricks of <paramref name="level"/> as boxes (pose, size, locked) for the bare library world.</summary>
    public static List<(Vec3 position, Quat rotation, Vec3 size, bool kinematic)> Boxes(Level level)
    {
        var boxes = new List<(Vec3 position, Quat rotation, Vec3 size, bool kinematic)>(level.currentBricks.Count);
        foreach (var brick in level.currentBricks)
        {
            var collider = brick.GetComponentInChildren<BoxCollider>(includeInactive: true)!;
            boxes.Add((collider.Transform.Position, collider.Transform.Rotation, collider.Size * collider.Transform.LossyScale, brick.isLocked));
        }
        return boxes;
    }

    /// <summary>A fresh tower of the same level, its lower layers locked as in play, stepped through the game's physics.</summary>
    private static double GameStepMs(Engine engine, LevelManager levels, ref long settledBytes)
    {
        levels.CreateLevel(0);
        levels.currentLevel!.LockInitialBricks();
        return PhysicsBench.GameStepMs(engine, PhysicsBench.Steps, ref settledBytes);
    }

    /// <summary>The game on its shipped content, with the level lookup pointed at a default level record.</summary>
    public static (Engine, LevelManager) StartGame(string data)
    {
        var game = GameHost.Create(EngineServices.Headless(data, GameHost.ContentFolder(AppContext.BaseDirectory)));
        var engine = game.Engine;
        engine.Tick(1f / 60f);
        var levels = game.Service<LevelManager>();
        var config = levels.levelsConfiguration!;
        config.DevLevelSO = DefaultLevel(config, new LevelSO().NumberOfLayers);
        config.UseDevLevel = true;
        return (engine, levels);
    }

    /// <summary>A level record of the default shape (round, 12 a layer, 7 unlocked) with <paramref name="layers"/> layers and the last shipped level's looks.</summary>
    public static LevelSO DefaultLevel(LevelsConfiguration config, int layers)
    {
        var record = new LevelSO { Name = "Default", NumberOfLayers = layers };
        record.BrickSOs.AddRange(config.AllLevelSO[^1].BrickSOs);
        return record;
    }

    /// <summary>
    /// A level build from a warm pool and warm code: builds run for <see cref="CreateWarmupSeconds"/> first (the runtime
    /// recompiles hot methods in the background for a while), then the median of <see cref="CreateRuns"/> is returned.
    /// </summary>
    private static double TimeCreateLevel(LevelManager levels)
    {
        var warmup = Stopwatch.StartNew();
        while (warmup.Elapsed.TotalSeconds < CreateWarmupSeconds)
            levels.CreateLevel(0);
        var times = new double[CreateRuns];
        for (var i = 0; i < times.Length; i++)
        {
            // Each build starts with nothing left to collect from the one before.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var watch = Stopwatch.StartNew();
            levels.CreateLevel(0);
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        return PairedTiming.Median(times);
    }
}
