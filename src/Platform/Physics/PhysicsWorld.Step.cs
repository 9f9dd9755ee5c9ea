using Jitter2.Dynamics;
using TowerMatch.Platform.Objects;
using static TowerMatch.Platform.Physics.JitterConvert;

namespace TowerMatch.Platform.Physics;

/// <summary>The step itself: membership and poses synced in, forces applied, the simulation stepped, poses written back.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>One physics step of <paramref name="deltaSeconds"/>.</summary>
    public void Step(float deltaSeconds)
    {
        Sync();
        if (!(deltaSeconds > 0f))
            return;
        StampAwake();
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
        // A world wholly at rest, with no wake-up asked for, would come out of the library's step unchanged; the
        // step would still walk its pair set and tree.
        if (world.RigidBodies.ActiveCount > 0 || world.Islands.ActiveCount > 0)
            world.Step(deltaSeconds, false);
        else
            SkippedSteps++;
        WriteBack();
        ReportTriggers();
    }

    /// <summary>Steps in which every body slept and none was woken, so the library was not stepped.</summary>
    internal long SkippedSteps { get; private set; }

    private void Sync()
    {
        SyncMembership();
        SyncPoses();
        // Child colliders moved by the game are re-attached in place.
        SyncMembership();
    }

    /// <summary>Transforms moved by the game since the last sync teleport their bodies; kinematic bodies follow this way.</summary>
    private void SyncPoses()
    {
        for (var i = 0; i < moved.Count; i++)
        {
            var pb = moved[i];
            pb.MoveQueued = false;
            if (pb.Index < 0)
                continue;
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
        moved.Clear();
    }

    /// <summary>Stamps the bodies awake as the step begins, for the trigger report.</summary>
    private void StampAwake()
    {
        stepNumber++;
        var active = world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is PhysicsBody pb)
                pb.AwakeStep = stepNumber;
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
        for (var i = 0; i < awake.Count; i++)
        {
            var pb = awake[i];
            pb.Awake = false;
            if (pb.Index >= 0 && !pb.Body.IsActive)
                WritePose(pb);
        }
        awake.Clear();
        var active = world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not PhysicsBody { Index: >= 0 } pb)
                continue;
            WritePose(pb);
            pb.Awake = true;
            awake.Add(pb);
        }
    }

    private void WritePose(PhysicsBody pb)
    {
        var jb = pb.Body;
        if (jb.MotionType != MotionType.Dynamic)
            return;
        var t = pb.Owner.Transform;
        writing = pb;
        t.SetPositionAndRotation(ToVec3(jb.Position), ToQuat(jb.Orientation));
        writing = null;
        pb.Version = t.Version;
        if (pb.Compound)
        {
            foreach (var c in pb.Colliders)
                c.version = c.Transform.Version;
        }
    }
}
