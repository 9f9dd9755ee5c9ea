using System.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Services;
using JWorld = Jitter2.World;

namespace TowerMatch.Bench;

/// <summary>
/// The cost of a physics step through the engine's physics layer against the same boxes as bare library
/// bodies with the same settings.
/// </summary>
public static class PhysicsBench
{
    /// <summary>Length of one physics step, s.</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>Steps in one timed run; the first second of them also lets the world settle into its pools.</summary>
    public const int Steps = 500;

    /// <summary>Steps at the start of a run left out of the allocation count: bodies meeting for the first time grow their lists.</summary>
    public const int SettleSteps = 50;

    /// <summary>Game and raw runs, alternating.</summary>
    public const int Pairs = 20;

    /// <summary>
    /// Builds <paramref name="boxes"/> as bare bodies on a static ground box (centred under the origin, its top at the
    /// lowest box bottom), steps them <paramref name="steps"/> times and returns milliseconds per step; what the steps
    /// after the first <see cref="SettleSteps"/> allocate inside the library is added to <paramref name="settledBytes"/>.
    /// </summary>
    public static double RawStepMs(IReadOnlyList<(Vec3 position, Quat rotation, Vec3 size, bool kinematic)> boxes, Vec3 groundSize, int steps, ref long settledBytes)
    {
        var world = BuildRaw(boxes, groundSize);
        var settle = Math.Min(SettleSteps, steps);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < settle; i++)
            world.Step(StepSeconds, false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = settle; i < steps; i++)
            world.Step(StepSeconds, false);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        settledBytes += allocated;
        world.Dispose();
        return watch.Elapsed.TotalMilliseconds / steps;
    }

    /// <summary>
    /// Steps the engine's physics <paramref name="steps"/> times and returns milliseconds per step; what the steps
    /// after the first <see cref="SettleSteps"/> allocate is added to <paramref name="settledBytes"/>.
    /// </summary>
    public static double GameStepMs(Engine engine, int steps, ref long settledBytes)
    {
        // Bodies added since the last step are placed outside the measurement, as the raw world is built outside it.
        _ = engine.Physics.BodyCount;
        var physics = engine.Physics;
        var settle = Math.Min(SettleSteps, steps);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < settle; i++)
            physics.Step(StepSeconds);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = settle; i < steps; i++)
            physics.Step(StepSeconds);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        settledBytes += allocated;
        return watch.Elapsed.TotalMilliseconds / steps;
    }

    /// <summary>
    /// Prints the summary of a paired game/raw run and what the settled steps allocated on each side. A fresh library
    /// world grows its own lists the first time many bodies fall asleep at once, so fresh worlds show that growth.
    /// </summary>
    public static void Print(PairedTiming.Summary summary, long gameBytes, long rawBytes, int settledSteps)
    {
        Console.WriteLine($"physics-step-alloc-bytes: {gameBytes} (over {settledSteps} settled steps)");
        Console.WriteLine($"physics-step-alloc-bytes-raw: {rawBytes} (fresh library worlds, the same steps)");
        Console.WriteLine($"physics-step-ms-game: {summary.MedianA:0.###}");
        Console.WriteLine($"physics-step-ms-raw: {summary.MedianB:0.###}");
        Console.WriteLine($"physics-step-ratio: {summary.Ratio:0.###}");
        Console.WriteLine($"physics-step-ratio-spread: {summary.Spread}");
    }

    /// <summary>The "physics-raw" suite: a round tower of 20 layers of 12 boxes, the top 7 layers free to move.</summary>
    public static void RunRaw()
    {
        Log.EchoToStderr = false;
        var data = Path.Combine(Path.GetTempPath(), "towermatch-bench-" + Environment.ProcessId);
        try
        {
            var boxes = Tower(layers: 20, perLayer: 12, dynamicLayers: 7, size: new Vec3(0.9f));
            var ground = new Vec3(40f, 1f, 40f);

            // One run of each warms the code and the library's shared pools; it is not counted. Every run is a fresh
            // engine, so the game side includes the library's growth of each new world (see the raw line).
            long gameBytes = 0;
            long rawBytes = 0;
            GameStepMs(BuildEngine(data, boxes, ground), Steps, ref gameBytes);
            RawStepMs(boxes, ground, Steps, ref rawBytes);
            gameBytes = rawBytes = 0;
            var summary = PairedTiming.Run(
                () => GameStepMs(BuildEngine(data, boxes, ground), Steps, ref gameBytes),
                () => RawStepMs(boxes, ground, Steps, ref rawBytes),
                Pairs);
            Print(summary, gameBytes, rawBytes, Pairs * (Steps - SettleSteps));
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Layer ℓ at height ℓ, its boxes on a circle of radius 1.9 turned 15° further per layer, each facing outwards.</summary>
    public static List<(Vec3 position, Quat rotation, Vec3 size, bool kinematic)> Tower(int layers, int perLayer, int dynamicLayers, Vec3 size)
    {
        var boxes = new List<(Vec3, Quat, Vec3, bool)>(layers * perLayer);
        for (var layer = 0; layer < layers; layer++)
        {
            for (var k = 0; k < perLayer; k++)
            {
                var angle = k * 360f / perLayer + 15f * layer;
                var radians = angle * MathF.PI / 180f;
                var position = new Vec3(1.9f * MathF.Cos(radians), layer, 1.9f * MathF.Sin(radians));
                // Forward (0, 0, 1) turned to point away from the axis.
                var rotation = EulerMath.Yaw(90f - angle);
                boxes.Add((position, rotation, size, layer < layers - dynamicLayers));
            }
        }
        return boxes;
    }

    /// <summary>The same boxes as engine objects: a box collider and a rigidbody each, and a static ground object.</summary>
    public static Engine BuildEngine(string dataFolder, IReadOnlyList<(Vec3 position, Quat rotation, Vec3 size, bool kinematic)> boxes, Vec3 groundSize)
    {
        var engine = new Engine(EngineServices.Headless(dataFolder, AppContext.BaseDirectory));
        for (var i = 0; i < boxes.Count; i++)
        {
            var (position, rotation, size, kinematic) = boxes[i];
            var go = engine.CreateObject("box" + i);
            go.Transform.SetPositionAndRotation(position, rotation);
            go.AddComponent<BoxCollider>().Size = size;
            go.AddComponent<Rigidbody>().IsKinematic = kinematic;
        }
        var ground = engine.CreateObject("ground");
        ground.Transform.Position = GroundCentre(boxes, groundSize);
        ground.AddComponent<BoxCollider>().Size = groundSize;
        return engine;
    }

    private static JWorld BuildRaw(IReadOnlyList<(Vec3 position, Quat rotation, Vec3 size, bool kinematic)> boxes, Vec3 groundSize)
    {
        var world = new JWorld();
        PhysicsSettings.ApplyTo(world);
        var rigidbodyDefaults = new Rigidbody();
        var surface = new PhysicsMaterial();
        var damping = (PhysicsSettings.DampingFactor(rigidbodyDefaults.Drag, StepSeconds), PhysicsSettings.DampingFactor(rigidbodyDefaults.AngularDrag, StepSeconds));
        foreach (var (position, rotation, size, kinematic) in boxes)
        {
            var body = world.CreateRigidBody();
            PhysicsSettings.ApplyTo(body);
            body.Position = ToJ(position);
            body.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
            body.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.Damping = damping;
            body.AddShape(new BoxShape(ToJ(size)), MassInertiaUpdateMode.Preserve);
            body.Friction = (surface.StaticFriction + surface.DynamicFriction) * 0.5f;
            body.Restitution = surface.Bounciness;
            body.SetMassInertia(rigidbodyDefaults.Mass);
        }
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Position = ToJ(GroundCentre(boxes, groundSize));
        ground.AddShape(new BoxShape(ToJ(groundSize)), MassInertiaUpdateMode.Preserve);
        ground.Friction = (surface.StaticFriction + surface.DynamicFriction) * 0.5f;
        return world;
    }

    private static Vec3 GroundCentre(IReadOnlyList<(Vec3 position, Quat rotation, Vec3 size, bool kinematic)> boxes, Vec3 groundSize)
    {
        var lowest = 0f;
        for (var i = 0; i < boxes.Count; i++)
            lowest = i == 0 ? boxes[i].position.Y - boxes[i].size.Y * 0.5f : MathF.Min(lowest, boxes[i].position.Y - boxes[i].size.Y * 0.5f);
        return new Vec3(0f, lowest - groundSize.Y * 0.5f, 0f);
    }

    private static JVector ToJ(Vec3 v) => new(v.X, v.Y, v.Z);
}
