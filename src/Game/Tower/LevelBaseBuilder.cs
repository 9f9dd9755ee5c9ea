using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Tower;

/// <summary>
/// Builds the level base: a round stone plinth the tower stands on, sand under shallow water around it, the
/// water's splash volume and, deep below, the catcher that stills sunken debris.
/// </summary>
public static class LevelBaseBuilder
{
    /// <summary>Radius of the plinth's top, world units.</summary>
    public const float GroundRadius = 3.2f;

    /// <summary>Strips of boxes through the centre that together cover the round plinth (a box per 30°).</summary>
    public const int GroundStrips = 6;

    /// <summary>Side of the water sheet, world units.</summary>
    public const float WaterSize = 600f;

    /// <summary>Depth below the water at which sinking debris is stopped.</summary>
    public const float CatcherDepth = 4f;

    public static GameObject Build(Engine engine)
    {
        var root = engine.CreateObject("LevelBase");
        root.AddComponent<LevelBase>();

        var ground = AddMesh(engine, root, "Ground", MeshKind.Cylinder, new Vec3(0f, TowerTemplates.GroundTop - 0.5f, 0f),
            new Vec3(GroundRadius * 2f, 1f, GroundRadius * 2f), new Material("Stone", TowerTemplates.StoneColor) { Gloss = 0.1f });
        AddGroundCollider(engine, ground);

        AddMesh(engine, root, "Shore", MeshKind.Cylinder, new Vec3(0f, TowerTemplates.WaterLevel - 0.65f, 0f), new Vec3(10f, 1f, 10f),
            new Material("Sand", TowerTemplates.SandColor) { Gloss = 0.05f });
        // The sheet reaches far past the fog, so its edge lies on the horizon line rather than across the view.
        AddMesh(engine, root, "Water", MeshKind.Plane, new Vec3(0f, TowerTemplates.WaterLevel, 0f), new Vec3(WaterSize, 1f, WaterSize),
            new Material("Water", TowerTemplates.WaterColor) { Gloss = 0.9f, Emission = 0.05f, Surface = MaterialSurface.Water });

        var splash = AddVolume(engine, root, "Splash", new Vec3(0f, TowerTemplates.WaterLevel - 0.3f, 0f), new Vec3(80f, 0.6f, 80f));
        splash.AddComponent<SplashController>();
        var catcher = AddVolume(engine, root, "DebrisCatcher", new Vec3(0f, TowerTemplates.WaterLevel - CatcherDepth, 0f), new Vec3(80f, 1f, 80f));
        catcher.AddComponent<DebrisCatcher>();
        return root;
    }

    /// <summary>
    /// The plinth as static boxes: strips through the axis, turned by 180°/n each, whose union covers the disc
    /// and stands out of it by at most 1/cos(90°/n) − 1 (3.5 % for six strips).
    /// </summary>
    private static void AddGroundCollider(Engine engine, GameObject ground)
    {
        var halfAngle = MathF.PI / (2f * GroundStrips);
        var width = 2f * MathF.Tan(halfAngle);
        for (var k = 0; k < GroundStrips; k++)
        {
            var strip = engine.CreateObject("GroundStrip" + k, ground.Transform);
            strip.Transform.LocalRotation = EulerMath.Yaw(180f / GroundStrips * k);
            // The ground's unit cylinder is scaled to the plinth's diameter, so a strip of local size 1 spans it.
            strip.AddComponent<BoxCollider>().Size = new Vec3(1f, 1f, width / 2f);
        }
    }

    private static GameObject AddVolume(Engine engine, GameObject parent, string name, Vec3 position, Vec3 size)
    {
        var go = engine.CreateObject(name, parent.Transform);
        go.Layer = Layers.SPLASH_INT;
        go.Transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    private static GameObject AddMesh(Engine engine, GameObject parent, string name, MeshKind mesh, Vec3 position, Vec3 scale, Material material) =>
        TowerTemplates.AddMesh(engine, parent, name, mesh, position, scale, material).GameObject;
}
