using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Tower;

/// <summary>The templates of the tower: the level base and the bricks.</summary>
public static class TowerTemplates
{
    /// <summary>Size of a brick's box in world units: across, high, deep.</summary>
    public static readonly Vec3 BrickSize = new(0.9f, 0.9f, 0.9f);

    /// <summary>Height of the ground's top face; layer 0's bricks stand on it.</summary>
    public const float GroundTop = -0.45f;

    public const float WaterLevel = -1.2f;

    public static readonly Rgba StoneColor = new(0.62f, 0.58f, 0.52f);
    public static readonly Rgba SandColor = new(0.86f, 0.78f, 0.58f);
    public static readonly Rgba WaterColor = new(0.16f, 0.48f, 0.72f, 0.88f);

    public static void Register(TemplateRegistry registry, ResourceStore store)
    {
        registry.Register(new Template<LevelBase>("LevelBase", BuildLevelBase));
        registry.Register(BrickTemplate("Brick", store, isLocked: true));
        registry.Register(BrickTemplate("BrickBomb", store, isLocked: true));
        registry.Register(BrickTemplate("BrickGold", store, isLocked: true));
        registry.Register(BrickTemplate("BrickRainbow", store, isLocked: true));
        registry.Register(BrickTemplate("TutorialBrickBomb", store, isLocked: false));
        registry.Register(BrickTemplate("TutorialBrickRainbow", store, isLocked: false));
    }

    private static GameObject BuildLevelBase(Engine engine)
    {
        var root = engine.CreateObject("LevelBase");
        root.AddComponent<LevelBase>();
        AddMesh(engine, root, "Ground", MeshKind.Cylinder, new Vec3(0f, GroundTop - 0.5f, 0f), new Vec3(6.4f, 1f, 6.4f),
            new Material("Stone", StoneColor) { Gloss = 0.1f });
        AddMesh(engine, root, "Shore", MeshKind.Cylinder, new Vec3(0f, WaterLevel - 0.4f, 0f), new Vec3(9f, 1f, 9f),
            new Material("Sand", SandColor) { Gloss = 0.05f });
        AddMesh(engine, root, "Water", MeshKind.Plane, new Vec3(0f, WaterLevel, 0f), new Vec3(80f, 1f, 80f),
            new Material("Water", WaterColor) { Gloss = 0.9f, Emission = 0.05f });
        return root;
    }

    private static Template<Brick> BrickTemplate(string name, ResourceStore store, bool isLocked) =>
        new(name, engine =>
        {
            var root = engine.CreateObject(name);
            var brick = root.AddComponent<Brick>();
            brick.isLocked = isLocked;
            brick.brickGameplayParams = store.Load<BrickParamsSO>("BrickInGame");
            brick.brickExcludedParams = store.Load<BrickParamsSO>("BrickExcluded");
            AddMesh(engine, root, "Visual", MeshKind.Box, Vec3.Zero, BrickSize, null);
            return root;
        });

    private static void AddMesh(Engine engine, GameObject parent, string name, MeshKind mesh, Vec3 position, Vec3 scale, Material? material)
    {
        var go = engine.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
