using Jitter2.Collision;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using static TowerMatch.Platform.Physics.JitterConvert;
using JWorld = Jitter2.World;

namespace TowerMatch.Platform.Physics;

/// <summary>
/// The engine's physics world (<see cref="Engine.Physics"/>), stepped once per fixed step. Each step: bodies
/// added or removed since the last one are placed, transforms moved by the game teleport their bodies, forces
/// apply, the simulation steps, awake dynamic bodies write their pose back, and trigger entries are reported.
/// Bodies at rest and not moved by the game are not visited.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem
{
    private static readonly PhysicsMaterial DefaultMaterial = new("Default");

    private readonly Engine engine;
    private readonly JWorld world = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly Dictionary<GameObject, PhysicsBody> staticBodies = new();
    private readonly List<Rigidbody> queuedRigidbodies = new();
    private readonly List<Collider> queuedColliders = new();
    private readonly List<PhysicsBody> reshaped = new();

    // Bodies whose transforms the game moved since the last sync, and those awake after the last step: a step
    // visits these, not every body.
    private readonly List<PhysicsBody> moved = new();
    private readonly List<PhysicsBody> awake = new();
    private PhysicsBody? writing;
    private int stepNumber;
    private readonly List<Rigidbody> forced = new();
    private readonly List<Collider> scratch = new();
    private readonly int[] ignored = new int[PhysicsLayerMask.LayerCount];
    private readonly LayerFilter layerFilter;

    // Trigger overlaps: reported by the contact filter during the step, compared with the previous step's.
    private readonly List<(Collider Trigger, Collider Other)> touching = new();
    private readonly List<(Collider Trigger, Collider Other)> entered = new();
    private HashSet<(Collider Trigger, Collider Other)> overlapping = new();
    private HashSet<(Collider Trigger, Collider Other)> seen = new();
    private readonly Action<Component> triggerHook;
    private Collider? triggerOther;

    // Query filters are made once; the mask of the running query is held in a field.
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private PhysicsLayerMask queryMask;

    private Vec3 gravity = new(0, -9.81f, 0);
    private float dampingStep = 0.02f;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        PhysicsSettings.ApplyTo(world);
        world.Gravity = ToJ(gravity);
        layerFilter = new LayerFilter(ignored);
        world.NarrowPhaseFilter = new TriggerFilter(touching);
        triggerHook = c => c.OnTriggerEnter(triggerOther!);
        rayPre = AcceptsForQuery;
        sweepPre = AcceptsForQuery;
        rayPost = static r => r.Normal.LengthSquared() > 0f;
        sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>World gravity in m/s²; default (0, −9.81, 0).</summary>
    public Vec3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = ToJ(value);
        }
    }

    /// <summary>Bodies in the world: one per active rigidbody, one per object with static colliders.</summary>
    public int BodyCount
    {
        get
        {
            SyncMembership();
            return bodies.Count;
        }
    }

    /// <summary>Bodies the physics library holds, parked ones (of rigidbodies switched off) included.</summary>
    internal int LibraryBodyCount
    {
        get
        {
            SyncMembership();
            return world.RigidBodies.Count;
        }
    }

    /// <summary>Makes colliders on <paramref name="layerA"/> and <paramref name="layerB"/> pass through each other (or not).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layerA, PhysicsLayerMask.LayerCount);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layerB, PhysicsLayerMask.LayerCount);
        if (ignore)
        {
            ignored[layerA] |= 1 << layerB;
            ignored[layerB] |= 1 << layerA;
        }
        else
        {
            ignored[layerA] &= ~(1 << layerB);
            ignored[layerB] &= ~(1 << layerA);
        }
        var ignoring = 0;
        for (var layer = 0; layer < ignored.Length; layer++)
        {
            if (ignored[layer] != 0)
                ignoring |= 1 << layer;
        }
        layerFilter.Ignoring = ignoring;
        // Without ignored pairs the filter is left out of the step entirely.
        world.BroadPhaseFilter = ignoring != 0 ? layerFilter : null;
        foreach (var pb in bodies)
        {
            foreach (var c in pb.Colliders)
            {
                var layer = c.GameObject.Layer;
                if (layer == layerA || layer == layerB)
                {
                    RefreshContacts(pb);
                    break;
                }
            }
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < PhysicsLayerMask.LayerCount && (uint)layerB < PhysicsLayerMask.LayerCount
        && (ignored[layerA] & (1 << layerB)) != 0;

    /// <summary>Skips pairs of layers set to ignore each other.</summary>
    private sealed class LayerFilter(int[] ignored) : IBroadPhaseFilter
    {
        /// <summary>The layers that ignore some layer: a pair with neither side on one is kept at once, the usual case.</summary>
        public int Ignoring;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ColliderOf(proxyA);
            var b = ColliderOf(proxyB);
            return a is null || b is null || (Ignoring & (1 << a.layer)) == 0 || (ignored[a.layer] & (1 << b.layer)) == 0;
        }
    }
}
