using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TowerMatch.Platform.Objects;
using static TowerMatch.Platform.Physics.JitterConvert;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TowerMatch.Platform.Physics;

/// <summary>Which bodies the world holds: colliders and rigidbodies queued by the game, their bodies made, reshaped and removed.</summary>
public sealed partial class PhysicsWorld
{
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
            else if (!live && rb.IsDestroyed && rb.parked is not null)
                DiscardParked(rb);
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

    /// <summary>Puts a rigidbody's body into the world: the one it kept while switched off, or a new one.</summary>
    private void AddBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var pb = rb.parked;
        JBody jb;
        if (pb is null)
        {
            jb = world.CreateRigidBody();
            ContactStorage.Reserve(jb);
            PhysicsSettings.ApplyTo(jb);
            pb = new PhysicsBody(this, rb.GameObject, rb, jb);
            jb.Tag = pb;
        }
        else
        {
            rb.parked = null;
            jb = pb.Body;
            // Out of its parking first, so the pose below wakes it like a new body.
            jb.MotionType = rb.Motion;
        }
        pb.Version = t.Version;
        pb.Scale = t.LossyScale;
        jb.Position = ToJ(t.Position);
        jb.Orientation = ToJ(t.Rotation);
        jb.MotionType = rb.Motion;
        jb.AffectedByGravity = rb.UseGravity;
        rb.body = pb;
        AddToList(pb);
        t.Watcher = pb;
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

    /// <summary>
    /// Takes a rigidbody's body out of play. A rigidbody only switched off (a pooled object going idle) keeps its
    /// body parked: static and without shapes it touches nothing and costs no step, and coming back is cheaper
    /// than a new body. A destroyed one leaves the world.
    /// </summary>
    private void RemoveBody(Rigidbody rb)
    {
        var pb = rb.body!;
        var jb = pb.Body;
        if (jb.MotionType == MotionType.Dynamic)
            rb.StoreVelocities(ToVec3(jb.Velocity), ToVec3(jb.AngularVelocity));
        foreach (var c in pb.Colliders)
        {
            jb.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
            Unwatch(c.Transform, pb);
            c.shape = null;
            c.body = null;
            // Still-active colliders fall back to a parent body or become static.
            Queue(c);
        }
        pb.Colliders.Clear();
        pb.Compound = false;
        RemoveFromList(pb);
        Unwatch(rb.Transform, pb);
        if (rb.IsDestroyed)
            world.Remove(jb);
        else
        {
            jb.MotionType = MotionType.Static;
            rb.parked = pb;
        }
        rb.body = null;
        rb.hasPending = false;
        rb.pendingAcceleration = rb.pendingAngularAcceleration = Vec3.Zero;
    }

    /// <summary>A rigidbody destroyed while switched off takes its parked body out of the world.</summary>
    private void DiscardParked(Rigidbody rb)
    {
        world.Remove(rb.parked!.Body);
        rb.parked = null;
    }

    private static void Unwatch(Transform t, PhysicsBody pb)
    {
        if (t.Watcher == pb)
            t.Watcher = null;
    }

    /// <summary>A watched transform moved: its body is looked at in the next sync, unless the move is this body's own write-back.</summary>
    internal void OnBodyMoved(PhysicsBody pb)
    {
        if (pb.MoveQueued || pb == writing || pb.Index < 0)
            return;
        pb.MoveQueued = true;
        moved.Add(pb);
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
        var pb = new PhysicsBody(this, go, null, jb) { Version = go.Transform.Version, Scale = go.Transform.LossyScale };
        jb.Tag = pb;
        jb.Position = ToJ(go.Transform.Position);
        jb.Orientation = ToJ(go.Transform.Rotation);
        staticBodies.Add(go, pb);
        AddToList(pb);
        go.Transform.Watcher = pb;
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
        // A collider on a child moves its body's shape when the child moves.
        if (ct != owner)
            ct.Watcher = pb;
        c.body = pb;
        c.shape = shape;
        c.layer = c.GameObject.Layer;
        c.version = ct.Version;
        MarkReshaped(pb);
    }

    private void Detach(Collider c)
    {
        var pb = c.body!;
        pb.Body.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
        pb.Colliders.Remove(c);
        if (c.Transform != pb.Owner.Transform)
            Unwatch(c.Transform, pb);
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
            Unwatch(pb.Owner.Transform, pb);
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
}
