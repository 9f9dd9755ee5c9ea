using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Physics;

/// <summary>
/// Makes its object one moving body together with the colliders on it and on descendants without a rigidbody
/// of their own. Units: kg, m/s, rad/s, N.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool isKinematic;
    private bool useGravity = true;
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private Vec3 velocity;
    private Vec3 angularVelocity;

    /// <summary>The body in the physics world; null while this rigidbody is out of it.</summary>
    internal PhysicsBody? body;

    /// <summary>The body kept out of the world while this rigidbody is switched off, taken back when it is switched on.</summary>
    internal PhysicsBody? parked;

    internal bool queued;

    /// <summary>Force and torque of this step as velocity changes per second, applied at the start of the next step.</summary>
    internal Vec3 pendingAcceleration;
    internal Vec3 pendingAngularAcceleration;
    internal bool hasPending;

    /// <summary>Moved only by the game (setting the transform), not by contacts or gravity.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            if (body is not null)
                Engine.Physics.ApplyMotion(this);
        }
    }

    /// <summary>Whether the world's gravity pulls this body; default true.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null)
            {
                body.Body.AffectedByGravity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Mass in kg; default 1. Must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            mass = value;
            if (body is not null)
                Engine.Physics.ApplyMass(body);
        }
    }

    /// <summary>Linear drag per second: v ← v / (1 + Drag·dt) each step; default 0.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            if (body is not null)
                Engine.Physics.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag per second: ω ← ω / (1 + AngularDrag·dt) each step; default 0.05.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            if (body is not null)
                Engine.Physics.ApplyDamping(this);
        }
    }

    /// <summary>World velocity in m/s; always zero for a kinematic body.</summary>
    public Vec3 Velocity
    {
        get
        {
            var pb = SyncedBody;
            return isKinematic ? Vec3.Zero : pb is null ? velocity : JitterConvert.ToVec3(pb.Body.Velocity);
        }
        set
        {
            velocity = value;
            var pb = SyncedBody;
            if (pb is not null && !isKinematic)
            {
                pb.Body.Velocity = JitterConvert.ToJ(value);
                pb.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity in rad/s; always zero for a kinematic body.</summary>
    public Vec3 AngularVelocity
    {
        get
        {
            var pb = SyncedBody;
            return isKinematic ? Vec3.Zero : pb is null ? angularVelocity : JitterConvert.ToVec3(pb.Body.AngularVelocity);
        }
        set
        {
            angularVelocity = value;
            var pb = SyncedBody;
            if (pb is not null && !isKinematic)
            {
                pb.Body.AngularVelocity = JitterConvert.ToJ(value);
                pb.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>True while the body rests asleep; forces, velocity changes and teleports wake it.</summary>
    public bool IsSleeping => SyncedBody is { } pb && !pb.Body.IsActive;

    /// <summary>Wakes the body (and the group it rests in) for the next step.</summary>
    public void WakeUp() => SyncedBody?.Body.SetActivationState(true);

    /// <summary>Adds a force (N, for one step), acceleration (m/s², for one step), impulse (N·s) or velocity change (m/s).</summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                pendingAcceleration += mode == ForceMode.Force ? force / mass : force;
                QueuePending();
                break;
        }
    }

    /// <summary>Adds a torque (N·m), angular acceleration, angular impulse or angular velocity change, as <see cref="AddForce"/>.</summary>
    public void AddTorque(Vec3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Impulse:
                AngularVelocity += ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
            default:
                pendingAngularAcceleration += mode == ForceMode.Force ? ApplyInverseInertia(torque) : torque;
                QueuePending();
                break;
        }
    }

    /// <summary>
    /// Pushes along (body position − centre) with <paramref name="explosionForce"/> falling off linearly to zero at
    /// <paramref name="explosionRadius"/>; nothing beyond it (a radius of 0 pushes fully at any distance).
    /// <paramref name="upwardsModifier"/> lowers the centre used for the direction, lifting the push.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vec3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var pb = SyncedBody;
        var position = pb is null ? Transform.Position : JitterConvert.ToVec3(pb.Body.Position);
        var distance = Vec3.Distance(position, explosionPosition);
        var falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius)
                return;
            falloff = 1f - distance / explosionRadius;
        }
        var away = position - (explosionPosition - new Vec3(0f, upwardsModifier, 0f));
        var length = away.Length();
        var direction = length > 1e-6f ? away / length : Vec3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    protected internal override void OnEnable() => Engine.Physics.Queue(this);

    protected internal override void OnDisable() => Engine.Physics.Queue(this);

    /// <summary>A body parked while switched off leaves the world with its rigidbody.</summary>
    protected internal override void OnDestroy() => Engine.Physics.Queue(this);

    /// <summary>The body after components added or switched on since the last step have been placed.</summary>
    private PhysicsBody? SyncedBody
    {
        get
        {
            if (!IsDestroyed && GameObject is not null)
                Engine.Physics.SyncMembership();
            return body;
        }
    }

    internal MotionType Motion => isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    /// <summary>The velocities kept while the body is out of the world, handed to a new body.</summary>
    internal Vec3 StoredVelocity => velocity;
    internal Vec3 StoredAngularVelocity => angularVelocity;

    /// <summary>Keeps the last velocities when the body leaves the world.</summary>
    internal void StoreVelocities(Vec3 linear, Vec3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    private void QueuePending()
    {
        if (!hasPending)
        {
            hasPending = true;
            // A body not in the world yet picks the forces up when it is added.
            if (body is not null)
                Engine.Physics.QueueForces(this);
        }
        WakeUp();
    }

    private Vec3 ApplyInverseInertia(Vec3 torque)
    {
        var pb = SyncedBody;
        if (pb is null)
            return torque / mass;
        var inverse = pb.Body.Data.InverseInertiaWorld;
        var t = JitterConvert.ToJ(torque);
        return JitterConvert.ToVec3(JVector.Transform(t, inverse));
    }
}
