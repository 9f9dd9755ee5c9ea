using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using static TowerMatch.Platform.Physics.JitterConvert;
using JWorld = Jitter2.World;

namespace TowerMatch.Platform.Physics;

/// <summary>
/// The engine's physics world (<see cref="Engine.Physics"/>), stepped once per fixed step. Each step: bodies
/// added or removed since the last one are placed, transforms moved by the game teleport their bodies, forces
/// apply, the simulation steps, awake dynamic bodies write their pose back, and trigger entries are reported.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    private static readonly PhysicsMaterial DefaultMaterial = new("Default");

    private readonly Engine engine;
    private readonly JWorld world = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly Dictionary<GameObject, PhysicsBody> staticBodies = new();
    private readonly List<Rigidbody> queuedRigidbodies = new();
    private readonly List<Collider> queuedColliders = new();
    private readonly List<PhysicsBody> reshaped = new();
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
        var any = false;
        foreach (var bits in ignored)
            any |= bits != 0;
        // Without ignored pairs the filter is left out of the step entirely.
        world.BroadPhaseFilter = any ? layerFilter : null;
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

    /// <summary>The first non-trigger collider of <paramref name="mask"/> along the ray within <paramref name="maxDistance"/>; colliders holding the origin are skipped.</summary>
    public bool Raycast(Ray ray, float maxDistance, PhysicsLayerMask mask, out RaycastHit hit)
    {
        hit = default;
        var length = ray.Direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || mask.IsEmpty)
            return false;
        Sync();
        var direction = ray.Direction / length;
        queryMask = mask;
        if (!world.DynamicTree.RayCast(ToJ(ray.Origin), ToJ(direction), maxDistance, rayPre, rayPost,
                out var proxy, out var normal, out var lambda))
            return false;
        hit = new RaycastHit(ColliderOf(proxy)!, ray.Origin + direction * lambda, ToVec3(normal), lambda);
        return true;
    }

    /// <summary>
    /// Sweeps a box (half extents, orientation) from <paramref name="center"/> along <paramref name="direction"/>
    /// and returns the first non-trigger collider of the mask it meets within <paramref name="maxDistance"/>:
    /// distance travelled, contact point and the surface normal facing the box. Colliders overlapping the box at
    /// the start are skipped.
    /// </summary>
    public bool BoxCast(Vec3 center, Vec3 halfExtents, Vec3 direction, Quat orientation, float maxDistance, PhysicsLayerMask mask, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || mask.IsEmpty)
            return false;
        Sync();
        var dir = direction / length;
        queryMask = mask;
        var extents = ToJ(Vec3.Max(Vec3.Abs(halfExtents), new Vec3(1e-5f)));
        var rotation = ToJ(Quat.Normalize(orientation));
        var position = ToJ(center);
        var sweep = ToJ(dir);
        if (!world.DynamicTree.SweepCastBox(extents, rotation, position, sweep, maxDistance, sweepPre, sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        var n = ToVec3(normal);
        var n2 = n.LengthSquared();
        n = n2 > 0f ? n / MathF.Sqrt(n2) : -dir;
        if (Vec3.Dot(n, dir) > 0f)
            n = -n;
        hit = new RaycastHit(ColliderOf(proxy)!, ToVec3(pointB), n, lambda);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the non-trigger colliders of the mask that the sphere touches; exact sphere–box test.</summary>
    public int OverlapSphere(Vec3 center, float radius, PhysicsLayerMask mask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (radius < 0f || mask.IsEmpty)
            return 0;
        Sync();
        var r = new Vec3(radius);
        var box = new JBoundingBox(ToJ(center - r), ToJ(center + r));
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = ColliderOf(candidates[i]);
            if (c is null || c.IsTrigger || c.body is null || !mask.Contains(c.GameObject.Layer))
                continue;
            var jb = c.body.Body;
            if (c.OverlapsSphere(ToVec3(jb.Position), ToQuat(jb.Orientation), center, radius))
                results.Add(c);
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>One physics step of <paramref name="deltaSeconds"/>.</summary>
    public void Step(float deltaSeconds)
    {
        Sync();
        if (!(deltaSeconds > 0f))
            return;
        if (deltaSeconds != dampingStep)
        {
            dampingStep = deltaSeconds;
            foreach (var pb in bodies)
            {
                if (pb.Rigidbody is not null)
                    ApplyDamping(pb.Rigidbody);
            }
        }
        ApplyForces(deltaSeconds);
        world.Step(deltaSeconds, false);
        WriteBack();
        ReportTriggers();
    }

    internal void Queue(Collider collider)
    {
        if (collider.queued)
            return;
        collider.queued = true;
        queuedColliders.Add(collider);
    }

    internal void Queue(Rigidbody rigidbody)
    {
        if (rigidbody.queued)
            return;
        rigidbody.queued = true;
        queuedRigidbodies.Add(rigidbody);
    }

    internal void QueueForces(Rigidbody rigidbody) => forced.Add(rigidbody);

    /// <summary>
    /// Drops a body's kept contacts and wakes what touches it, so a change of layers or of the collision matrix
    /// holds from the next step even for bodies at rest.
    /// </summary>
    internal static void RefreshContacts(PhysicsBody pb)
    {
        var jb = pb.Body;
        jb.ClearContactCache();
        if (pb.IsStatic)
        {
            // Moving a static body, even onto its own place, wakes the bodies resting on it.
            var position = jb.Position;
            jb.Position = position;
        }
        else
            jb.SetActivationState(true);
    }

    /// <summary>Kinematic ↔ dynamic: a kinematic body stops and follows its transform from now on.</summary>
    internal void ApplyMotion(Rigidbody rb)
    {
        var jb = rb.body!.Body;
        jb.MotionType = rb.Motion;
        if (rb.IsKinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            rb.pendingAcceleration = rb.pendingAngularAcceleration = Vec3.Zero;
        }
        jb.SetActivationState(true);
    }

    internal void ApplyDamping(Rigidbody rb) =>
        rb.body!.Body.Damping = (PhysicsSettings.DampingFactor(rb.Drag, dampingStep), PhysicsSettings.DampingFactor(rb.AngularDrag, dampingStep));

    /// <summary>Mass and inertia from the solid colliders' volumes, scaled to the rigidbody's mass.</summary>
    internal void ApplyMass(PhysicsBody pb)
    {
        var rb = pb.Rigidbody;
        if (rb is null)
            return;
        var inertia = JSymmetricMatrix.Zero;
        var volume = 0f;
        foreach (var c in pb.Colliders)
        {
            if (c.IsTrigger || c.shape is null)
                continue;
            c.shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeVolume);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            volume += shapeVolume;
        }
        // A body without solid colliders turns like a unit cube of its mass.
        inertia = volume > 0f ? JSymmetricMatrix.Multiply(inertia, rb.Mass / volume) : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.Mass / 6f);
        pb.Body.SetMassInertia(inertia, rb.Mass, false);
    }

    private void Sync()
    {
        SyncMembership();
        SyncPoses();
        // Child colliders moved by the game are re-attached in place.
        SyncMembership();
    }

    private static bool IsLive(Component c) => c.enabledCalled && !c.IsDestroyed;

    internal void SyncMembership()
    {
        if (queuedRigidbodies.Count == 0 && queuedColliders.Count == 0)
            return;
        for (var i = 0; i < queuedRigidbodies.Count; i++)
        {
            var rb = queuedRigidbodies[i];
            rb.queued = false;
            var live = IsLive(rb);
            if (!live && rb.body is not null)
                RemoveBody(rb);
            else if (live && rb.body is null)
                AddBody(rb);
        }
        queuedRigidbodies.Clear();
        for (var i = 0; i < queuedColliders.Count; i++)
        {
            var c = queuedColliders[i];
            c.queued = false;
            if (c.body is not null)
                Detach(c);
            if (IsLive(c))
                Attach(c, ResolveBody(c));
        }
        queuedColliders.Clear();
        for (var i = 0; i < reshaped.Count; i++)
            FinishShapes(reshaped[i]);
        reshaped.Clear();
    }

    private void AddBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var jb = world.CreateRigidBody();
        PhysicsSettings.ApplyTo(jb);
        var pb = new PhysicsBody(rb.GameObject, rb, jb) { Version = t.Version, Scale = t.LossyScale };
        jb.Tag = pb;
        jb.Position = ToJ(t.Position);
        jb.Orientation = ToJ(t.Rotation);
        jb.MotionType = rb.Motion;
        jb.AffectedByGravity = rb.UseGravity;
        rb.body = pb;
        AddToList(pb);
        ApplyDamping(rb);
        if (!rb.IsKinematic)
        {
            jb.Velocity = ToJ(rb.StoredVelocity);
            jb.AngularVelocity = ToJ(rb.StoredAngularVelocity);
        }
        if (rb.hasPending)
            forced.Add(rb);
        MarkReshaped(pb);
        // Colliders below move over from a parent body or from their static bodies.
        scratch.Clear();
        rb.GameObject.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
            Queue(c);
        scratch.Clear();
    }

    private void RemoveBody(Rigidbody rb)
    {
        var pb = rb.body!;
        var jb = pb.Body;
        if (jb.MotionType == MotionType.Dynamic)
            rb.StoreVelocities(ToVec3(jb.Velocity), ToVec3(jb.AngularVelocity));
        foreach (var c in pb.Colliders)
        {
            jb.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
            c.shape = null;
            c.body = null;
            // Still-active colliders fall back to a parent body or become static.
            Queue(c);
        }
        pb.Colliders.Clear();
        RemoveFromList(pb);
        world.Remove(jb);
        rb.body = null;
        rb.hasPending = false;
        rb.pendingAcceleration = rb.pendingAngularAcceleration = Vec3.Zero;
    }

    private PhysicsBody ResolveBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.body is not null && IsLive(rb))
                return rb.body;
        }
        var go = c.GameObject;
        if (staticBodies.TryGetValue(go, out var existing))
            return existing;
        var jb = world.CreateRigidBody();
        PhysicsSettings.ApplyTo(jb);
        jb.MotionType = MotionType.Static;
        var pb = new PhysicsBody(go, null, jb) { Version = go.Transform.Version, Scale = go.Transform.LossyScale };
        jb.Tag = pb;
        jb.Position = ToJ(go.Transform.Position);
        jb.Orientation = ToJ(go.Transform.Rotation);
        staticBodies.Add(go, pb);
        AddToList(pb);
        return pb;
    }

    private void Attach(Collider c, PhysicsBody pb)
    {
        var owner = pb.Owner.Transform;
        var ct = c.Transform;
        var scale = ct.LossyScale;
        Vec3 offset;
        Quat rotation;
        if (ct == owner)
        {
            offset = c.LocalCenter * scale;
            rotation = Quat.Identity;
        }
        else
        {
            var inverse = Quat.Conjugate(owner.Rotation);
            offset = Vec3.Transform(ct.TransformPoint(c.LocalCenter) - owner.Position, inverse);
            rotation = Quat.Normalize(inverse * ct.Rotation);
        }
        var shape = c.PrepareShape(offset, rotation, scale);
        pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        pb.Colliders.Add(c);
        c.body = pb;
        c.shape = shape;
        c.version = ct.Version;
        MarkReshaped(pb);
    }

    private void Detach(Collider c)
    {
        var pb = c.body!;
        pb.Body.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
        pb.Colliders.Remove(c);
        c.body = null;
        c.shape = null;
        MarkReshaped(pb);
    }

    private void MarkReshaped(PhysicsBody pb)
    {
        if (pb.ShapesChanged)
            return;
        pb.ShapesChanged = true;
        reshaped.Add(pb);
    }

    /// <summary>After the shape set of a body changed: its mass, surface and compound flag; empty static bodies go.</summary>
    private void FinishShapes(PhysicsBody pb)
    {
        pb.ShapesChanged = false;
        if (pb.Index < 0)
            return;
        if (pb.IsStatic && pb.Colliders.Count == 0)
        {
            staticBodies.Remove(pb.Owner);
            RemoveFromList(pb);
            world.Remove(pb.Body);
            return;
        }
        PhysicsMaterial? material = null;
        pb.Compound = false;
        foreach (var c in pb.Colliders)
        {
            pb.Compound |= c.GameObject != pb.Owner;
            if (!c.IsTrigger)
                material ??= c.Material;
        }
        material ??= DefaultMaterial;
        // The library keeps one friction per body; it combines two bodies by taking the larger.
        pb.Body.Friction = MathF.Max(0f, (material.StaticFriction + material.DynamicFriction) * 0.5f);
        pb.Body.Restitution = Math.Clamp(material.Bounciness, 0f, 1f);
        ApplyMass(pb);
        if (!pb.IsStatic)
            pb.Body.SetActivationState(true);
    }

    private void AddToList(PhysicsBody pb)
    {
        pb.Index = bodies.Count;
        bodies.Add(pb);
    }

    private void RemoveFromList(PhysicsBody pb)
    {
        var last = bodies[^1];
        bodies[pb.Index] = last;
        last.Index = pb.Index;
        bodies.RemoveAt(bodies.Count - 1);
        pb.Index = -1;
    }

    /// <summary>Transforms changed by the game since the last sync teleport their bodies; kinematic bodies follow this way.</summary>
    private void SyncPoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            pb.AwakeAtStart = !pb.IsStatic && pb.Body.IsActive;
            var t = pb.Owner.Transform;
            if (t.Version != pb.Version)
                Teleport(pb, t);
            if (!pb.Compound)
                continue;
            foreach (var c in pb.Colliders)
            {
                if (c.Transform != t && c.Transform.Version != c.version)
                    Queue(c);
            }
        }
    }

    private void Teleport(PhysicsBody pb, Transform t)
    {
        pb.Version = t.Version;
        var scale = t.LossyScale;
        if (scale != pb.Scale)
        {
            pb.Scale = scale;
            foreach (var c in pb.Colliders)
                Queue(c);
        }
        var jb = pb.Body;
        jb.Position = ToJ(t.Position);
        jb.Orientation = ToJ(t.Rotation);
        if (!pb.IsStatic)
            jb.SetActivationState(true);
    }

    private void ApplyForces(float dt)
    {
        for (var i = 0; i < forced.Count; i++)
        {
            var rb = forced[i];
            if (!rb.hasPending)
                continue;
            rb.hasPending = false;
            if (rb.body is not null && !rb.IsKinematic)
            {
                var jb = rb.body.Body;
                jb.Velocity = ToJ(ToVec3(jb.Velocity) + rb.pendingAcceleration * dt);
                jb.AngularVelocity = ToJ(ToVec3(jb.AngularVelocity) + rb.pendingAngularAcceleration * dt);
            }
            rb.pendingAcceleration = rb.pendingAngularAcceleration = Vec3.Zero;
        }
        forced.Clear();
    }

    /// <summary>Awake dynamic bodies (and those that fell asleep this step) move their rigidbody's object.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.IsStatic)
                continue;
            var jb = pb.Body;
            var active = jb.IsActive;
            if ((active || pb.WasActive) && jb.MotionType == MotionType.Dynamic)
            {
                var t = pb.Owner.Transform;
                t.SetPositionAndRotation(ToVec3(jb.Position), ToQuat(jb.Orientation));
                pb.Version = t.Version;
                if (pb.Compound)
                {
                    foreach (var c in pb.Colliders)
                        c.version = c.Transform.Version;
                }
            }
            pb.WasActive = active;
        }
    }

    private void ReportTriggers()
    {
        if (touching.Count == 0 && overlapping.Count == 0)
            return;
        seen.Clear();
        foreach (var pair in touching)
        {
            if (seen.Add(pair) && !overlapping.Contains(pair))
                entered.Add(pair);
        }
        touching.Clear();
        // A pair is not tested while both sides sleep (nor in the step that wakes one): it still overlaps.
        foreach (var pair in overlapping)
        {
            if (!seen.Contains(pair) && IsResting(pair.Trigger) && IsResting(pair.Other))
                seen.Add(pair);
        }
        (overlapping, seen) = (seen, overlapping);
        seen.Clear();
        for (var i = 0; i < entered.Count; i++)
        {
            var (trigger, other) = entered[i];
            if (!IsLive(trigger) || !IsLive(other))
                continue;
            triggerOther = other;
            var components = trigger.GameObject.Components;
            for (var j = 0; j < components.Count && trigger.GameObject.ActiveInHierarchy; j++)
            {
                var component = components[j];
                if (!component.IsDestroyed)
                    engine.Guard(component, triggerHook);
            }
        }
        triggerOther = null;
        entered.Clear();
    }

    private static bool IsResting(Collider c) =>
        c.body is not null && (c.body.IsStatic || !c.body.AwakeAtStart || !c.body.Body.IsActive);

    private bool AcceptsForQuery(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c is not null && !c.IsTrigger && queryMask.Contains(c.GameObject.Layer);
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        BoxProxy box => box.Collider,
        OffsetBoxProxy offset => offset.Collider,
        _ => null,
    };

    /// <summary>Skips pairs of layers set to ignore each other.</summary>
    private sealed class LayerFilter(int[] ignored) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ColliderOf(proxyA);
            var b = ColliderOf(proxyB);
            return a is null || b is null || (ignored[a.GameObject.Layer] & (1 << b.GameObject.Layer)) == 0;
        }
    }

    /// <summary>Turns contacts with a trigger into overlap reports: a trigger never pushes.</summary>
    private sealed class TriggerFilter(List<(Collider Trigger, Collider Other)> touching) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = ColliderOf(shapeA);
            var b = ColliderOf(shapeB);
            if (a is null || b is null || (!a.IsTrigger && !b.IsTrigger))
                return true;
            if (a.IsTrigger)
                touching.Add((a, b));
            if (b.IsTrigger)
                touching.Add((b, a));
            return false;
        }
    }
}
