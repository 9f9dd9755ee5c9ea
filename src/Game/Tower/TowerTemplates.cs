using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Tower;

/// <summary>The templates of the tower: the level base and the bricks.</summary>
public static class TowerTemplates
{
    /// <summary>
    /// Box of a brick in a circle or square layer, world units: across (local x, along a side), high, deep
    /// (local z, outwards). One layer high, so a layer rests on the one below from the start, without a drop.
    /// </summary>
    public static readonly Vec3 BrickSize = new(0.8f, 1f, 0.45f);

    /// <summary>
    /// Box of a brick in a triangle layer. The last brick of one side and the first of the next stand about half
    /// a unit apart at each 60° corner, so these are narrower and thinner to keep the corners clear.
    /// </summary>
    public static readonly Vec3 TriangleBrickSize = new(0.65f, 1f, 0.265f);

    /// <summary>Height of the ground's top face: the bottom of a layer-0 brick.</summary>
    public const float GroundTop = 0f;

    public const float WaterLevel = GroundTop - 0.7f;

    /// <summary>Gap between a brick's faces and its selection frame, and the frame's bar thickness.</summary>
    private const float FrameGap = 0.035f;
    private const float FrameBar = 0.03f;

    public static readonly Rgba StoneColor = new(0.62f, 0.58f, 0.52f);
    public static readonly Rgba SandColor = new(0.86f, 0.78f, 0.58f);
    public static readonly Rgba WaterColor = new(0.16f, 0.48f, 0.72f, 0.88f);
    public static readonly Rgba SelectionColor = new(1f, 0.93f, 0.35f);

    private static readonly Material NormalMaterial = new("BrickTemplate", StoneColor) { Gloss = 0.3f };
    private static readonly Material BombMaterial = new("BombTemplate", new Rgba(0.16f, 0.16f, 0.18f)) { Gloss = 0.5f };
    private static readonly Material GoldMaterial = new("GoldTemplate", new Rgba(0.9f, 0.72f, 0.2f)) { Gloss = 0.95f, Emission = 0.2f };
    private static readonly Material RainbowMaterial = new("RainbowTemplate", new Rgba(1f, 0.35f, 0.85f)) { Gloss = 0.6f, Emission = 0.35f };
    private static readonly Material SelectionMaterial = new("Selection", SelectionColor) { Gloss = 0.2f, Emission = 1f };
    private static readonly Material FuseMaterial = new("Fuse", new Rgba(0.35f, 0.28f, 0.2f)) { Gloss = 0.1f };

    private enum BrickKind
    {
        Normal,
        Bomb,
        Gold,
        Rainbow,
    }

    /// <summary>The brick box for a layer arrangement; the templates are built with <see cref="BrickSize"/>.</summary>
    public static Vec3 BrickSizeFor(LayerProfile profile) => profile == LayerProfile.Triangle ? TriangleBrickSize : BrickSize;

    public static void Register(TemplateRegistry registry, ResourceStore store)
    {
        registry.Register(new Template<LevelBase>("LevelBase", LevelBaseBuilder.Build));
        registry.Register(BrickTemplate("Brick", store, BrickKind.Normal, isLocked: true));
        registry.Register(BrickTemplate("BrickBomb", store, BrickKind.Bomb, isLocked: true));
        registry.Register(BrickTemplate("BrickGold", store, BrickKind.Gold, isLocked: true));
        registry.Register(BrickTemplate("BrickRainbow", store, BrickKind.Rainbow, isLocked: true));
        registry.Register(BrickTemplate("TutorialBrickBomb", store, BrickKind.Bomb, isLocked: false));
        registry.Register(BrickTemplate("TutorialBrickRainbow", store, BrickKind.Rainbow, isLocked: false));
    }


    /// <summary>
    /// Root: <see cref="Brick"/>, body and box collider on the brick layer, the tipping part (off). Children: "Visual" (renderer and
    /// <see cref="BrickVisuals"/>), "Selection" (a glowing frame, hidden, its bars lent by <see cref="SelectionFrames"/> while selected), "MatchPS" (the match burst).
    /// </summary>
    private static Template<Brick> BrickTemplate(string name, ResourceStore store, BrickKind kind, bool isLocked) =>
        new(name, engine =>
        {
            var root = engine.CreateObject(name);
            root.Layer = Layers.BRICK_INT;

            var body = root.AddComponent<Rigidbody>();
            body.Mass = 1f;
            body.IsKinematic = isLocked;
            var box = root.AddComponent<BoxCollider>();
            box.Size = BrickSize;

            var brick = root.AddComponent<Brick>();
            brick.isLocked = isLocked;
            brick.rigidBody = body;
            brick.brickCollider = box;
            brick.brickGameplayParams = store.Load<BrickParamsSO>("BrickInGame");
            brick.brickExcludedParams = store.Load<BrickParamsSO>("BrickExcluded");
            box.Material = brick.brickGameplayParams?.physicMaterial;
            brick.tippingPart = root.AddComponent<BrickExclude>();
            brick.tippingPart.Enabled = false;

            var renderer = AddMesh(engine, root, "Visual", MeshKind.Box, Vec3.Zero, BrickSize, TemplateMaterial(kind));
            var visuals = renderer.GameObject.AddComponent<BrickVisuals>();
            visuals.matchedLook = renderer.GameObject.AddComponent<MatchedLook>();
            visuals.matchedLook.Enabled = false;
            visuals.meshRenderer = renderer;
            visuals.selectionGO = BuildSelectionFrame(engine, root);
            visuals.matchPS = BuildMatchBurst(engine, root);
            brick.brickVisuals = visuals;

            if (kind != BrickKind.Normal)
            {
                var special = root.AddComponent<BrickSpecialVisuals>();
                if (kind == BrickKind.Bomb)
                    special.FirePS = BuildFuse(engine, root);
            }
            return root;
        });

    /// <summary>Look before the first SetupVisuals; the records' materials replace it.</summary>
    private static Material TemplateMaterial(BrickKind kind) => kind switch
    {
        BrickKind.Bomb => BombMaterial,
        BrickKind.Gold => GoldMaterial,
        BrickKind.Rainbow => RainbowMaterial,
        _ => NormalMaterial,
    };

    /// <summary>The selection frame's object, hidden and empty: a selected brick borrows its bars (<see cref="SelectionFrames"/>).</summary>
    private static GameObject BuildSelectionFrame(Engine engine, GameObject root)
    {
        var frame = engine.CreateObject("Selection", root.Transform);
        frame.SetActive(false);
        frame.Transform.ReserveChildren(12);
        return frame;
    }

    /// <summary>Twelve thin glowing bars under <paramref name="parent"/>, laid out by <see cref="LayoutSelectionFrame"/> where they are used.</summary>
    public static Transform[] MakeSelectionBars(Engine engine, GameObject parent)
    {
        var bars = new Transform[12];
        for (var i = 0; i < bars.Length; i++)
            bars[i] = AddBar(engine, parent, SelectionMaterial);
        return bars;
    }

    /// <summary>Places the frame's twelve bars on the edges of a box of <paramref name="size"/> plus a small gap.</summary>
    public static void LayoutSelectionFrame(GameObject frame, Vec3 size)
    {
        var half = size * 0.5f + new Vec3(FrameGap);
        var length = half * 2f + new Vec3(FrameBar);
        var t = frame.Transform;
        for (var i = 0; i < 4 && t.ChildCount >= 12; i++)
        {
            var a = (i & 1) == 0 ? -1f : 1f;
            var b = (i & 2) == 0 ? -1f : 1f;
            Place(t.GetChild(i * 3), new Vec3(0f, a * half.Y, b * half.Z), new Vec3(length.X, FrameBar, FrameBar));
            Place(t.GetChild(i * 3 + 1), new Vec3(a * half.X, 0f, b * half.Z), new Vec3(FrameBar, length.Y, FrameBar));
            Place(t.GetChild(i * 3 + 2), new Vec3(a * half.X, b * half.Y, 0f), new Vec3(FrameBar, FrameBar, length.Z));
        }
    }

    private static void Place(Transform bar, Vec3 position, Vec3 scale)
    {
        bar.LocalPosition = position;
        bar.LocalScale = scale;
    }

    private static Transform AddBar(Engine engine, GameObject frame, Material material)
    {
        var renderer = AddMesh(engine, frame, "Bar", MeshKind.Box, Vec3.Zero, Vec3.One, material);
        renderer.CastShadows = false;
        return renderer.Transform;
    }

    /// <summary>A short burst of light chips, played by hand when the brick is matched.</summary>
    private static ParticleSystem BuildMatchBurst(Engine engine, GameObject root)
    {
        var go = engine.CreateObject("MatchPS", root.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.Loop = false;
        ps.Duration = 0.5f;
        ps.MaxParticles = 24;
        ps.Bursts.Add(new ParticleBurst(0f, 18));
        ps.StartLifetime = 0.55f;
        ps.StartSpeed = 2.6f;
        ps.StartSize = 0.12f;
        ps.StartColor = new Rgba(1f, 0.97f, 0.8f);
        ps.GravityModifier = 0.6f;
        ps.ShapeRadius = 0.25f;
        return ps;
    }

    /// <summary>A fuse on top of a bomb with a small flame; switched on when the bomb is unlocked.</summary>
    private static GameObject BuildFuse(Engine engine, GameObject root)
    {
        var fuse = engine.CreateObject("FirePS", root.Transform);
        fuse.Transform.LocalPosition = new Vec3(0f, BrickSize.Y * 0.5f, 0f);
        AddMesh(engine, fuse, "Fuse", MeshKind.Cylinder, new Vec3(0f, 0.08f, 0f), new Vec3(0.05f, 0.16f, 0.05f),
            FuseMaterial);
        var flameObject = engine.CreateObject("Flame", fuse.Transform);
        flameObject.Transform.LocalPosition = new Vec3(0f, 0.18f, 0f);
        var flame = flameObject.AddComponent<ParticleSystem>();
        flame.Loop = true;
        flame.Duration = 1f;
        flame.MaxParticles = 24;
        flame.RateOverTime = 18f;
        flame.StartLifetime = 0.35f;
        flame.StartSpeed = 0.6f;
        flame.StartSize = 0.07f;
        flame.StartColor = new Rgba(1f, 0.75f, 0.2f);
        flame.EndColor = new Rgba(1f, 0.2f, 0.05f, 0f);
        flame.ConeAngle = 20f;
        flame.ShapeRadius = 0.02f;
        fuse.SetActive(false);
        return fuse;
    }

    /// <summary>A child object showing a built-in mesh at a local pose.</summary>
    internal static MeshRenderer AddMesh(Engine engine, GameObject parent, string name, MeshKind mesh, Vec3 position, Vec3 scale, Material? material)
    {
        var go = engine.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
