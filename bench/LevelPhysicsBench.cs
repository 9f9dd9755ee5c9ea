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
    private const int Steps = 500;
    private const int Rounds = 3;

    public static void Run()
    {
        Log.EchoToStderr = false;
        var data = Path.Combine(Path.GetTempPath(), "towermatch-bench-level-" + Environment.ProcessId);
        try
        {
            var (engine, levels) = StartGame(data);
            var createMs = TimeCreateLevel(levels);
            var level = levels.currentLevel!;
            level.LockInitialBricks();

            var boxes = new List<(Vec3 position, Quat rotation, Vec3 size, bool kinematic)>();
            foreach (var brick in level.currentBricks)
            {
                var collider = brick.GetComponentInChildren<BoxCollider>(includeInactive: true)!;
                boxes.Add((collider.Transform.Position, collider.Transform.Rotation, collider.Size * collider.Transform.LossyScale, brick.isLocked));
            }
            var ground = new Vec3(2f * LevelBaseBuilder.GroundRadius, 1f, 2f * LevelBaseBuilder.GroundRadius);

            var game = double.MaxValue;
            var raw = double.MaxValue;
            for (var round = 0; round < Rounds; round++)
            {
                raw = Math.Min(raw, PhysicsBench.RawStepMs(boxes, ground, Steps));
                levels.CreateLevel(0);
                levels.currentLevel!.LockInitialBricks();
                game = Math.Min(game, PhysicsBench.GameStepMs(engine, Steps));
            }
            Console.WriteLine($"create-level-ms: {createMs:0.###}");
            Console.WriteLine($"physics-step-ms-game: {game:0.###}");
            Console.WriteLine($"physics-step-ms-raw: {raw:0.###}");
            Console.WriteLine($"physics-step-ratio: {game / raw:0.###}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The game on its shipped content, with the level lookup pointed at a default level record.</summary>
    private static (Engine, LevelManager) StartGame(string data)
    {
        var game = GameHost.Create(EngineServices.Headless(data, GameHost.ContentFolder(AppContext.BaseDirectory)));
        var engine = game.Engine;
        engine.Tick(1f / 60f);
        var levels = game.Service<LevelManager>();
        var config = levels.levelsConfiguration!;
        var looks = config.AllLevelSO[^1].BrickSOs;
        var standard = new LevelSO { Name = "Default" };
        standard.BrickSOs.AddRange(looks);
        config.DevLevelSO = standard;
        config.UseDevLevel = true;
        return (engine, levels);
    }

    /// <summary>A level build from a warm pool: the first build fills the pool, the second is timed.</summary>
    private static double TimeCreateLevel(LevelManager levels)
    {
        levels.CreateLevel(0);
        var best = double.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var watch = Stopwatch.StartNew();
            levels.CreateLevel(0);
            watch.Stop();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        return best;
    }
}
