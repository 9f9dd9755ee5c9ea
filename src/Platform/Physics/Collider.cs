using Jitter2.Collision.Shapes;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Physics;

/// <summary>
/// A shape on an object that takes part in physics. Its physics layer is its object's layer. It belongs to the
/// rigidbody on its object or nearest ancestor; without one it is static.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private PhysicsMaterial? material;

    /// <summary>The body this collider's shape is in; null while it is out of the world.</summary>
    internal PhysicsBody? body;

    /// <summary>The shape attached to <see cref="body"/>.</summary>
    internal RigidBodyShape? shape;

    /// <summary>Queued for the physics world to (re)attach or detach it.</summary>
    internal bool queued;

    /// <summary>This collider's transform version when its pose relative to the body was taken (compound bodies).</summary>
    internal uint version;

    /// <summary>The object's layer, kept here so the step's pair filter reads it without going through the object.</summary>
    internal int layer;

    /// <summary>Pose of the box relative to the body's origin, in world units, and its half size; set when attached.</summary>
    internal Vec3 localOffset;
    internal Quat localRotation = Quat.Identity;
    internal Vec3 halfExtents;

    internal Collider()
    {
    }

    /// <summary>A trigger reports overlaps (OnTriggerEnter on its object) and does not push.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            Changed();
        }
    }

    /// <summary>Friction and bounce of the surface; null = the default material.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            if (material == value)
                return;
            material = value;
            Changed();
        }
    }

    /// <summary>The enabled rigidbody on this object or its nearest ancestor; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody>();
                if (rb is not null && rb.IsEnabledSelf)
                    return rb;
            }
            return null;
        }
    }

    /// <summary>World-space axis-aligned bounds, from the current transform.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="point"/>.</summary>
    public Vec3 ClosestPointOnBounds(Vec3 point) => Bounds.ClosestPoint(point);

    protected internal override void Awake() => GameObject.LayerChanged += OnLayerChanged;

    protected internal override void OnEnable() => Engine.Physics.Queue(this);

    protected internal override void OnDisable() => Engine.Physics.Queue(this);

    protected internal override void OnDestroy() => GameObject.LayerChanged -= OnLayerChanged;

    private void OnLayerChanged(GameObject go)
    {
        layer = go.Layer;
        if (body is not null)
            PhysicsWorld.RefreshContacts(body);
    }

    /// <summary>Asks the world to rebuild this collider's shape before the next step or query.</summary>
    private protected void Changed()
    {
        if (!IsDestroyed && GameObject is not null && body is not null)
            Engine.Physics.Queue(this);
    }

    /// <summary>Centre of the shape in the object's local coordinates.</summary>
    internal abstract Vec3 LocalCenter { get; }

    /// <summary>The shape for this collider with the given pose relative to its body and world scale; reuses the last one.</summary>
    internal abstract RigidBodyShape PrepareShape(Vec3 offset, Quat rotation, Vec3 scale);

    /// <summary>Exact overlap of the attached shape with a sphere, given the body's pose.</summary>
    internal abstract bool OverlapsSphere(Vec3 bodyPosition, Quat bodyRotation, Vec3 centre, float radius);
}
