using TowerMatch.Platform.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TowerMatch.Platform.Physics;

/// <summary>
/// One body in the physics world: a rigidbody's object with the colliders under it, or the static colliders
/// of one object that has no rigidbody above it. It watches the transforms it places, so a step only visits the
/// bodies the game moved.
/// </summary>
internal sealed class PhysicsBody : ITransformWatcher
{
    private readonly PhysicsWorld world;

    public PhysicsBody(PhysicsWorld world, GameObject owner, Rigidbody? rigidbody, JBody body)
    {
        this.world = world;
        Owner = owner;
        Rigidbody = rigidbody;
        Body = body;
    }

    public GameObject Owner { get; }

    /// <summary>Null for a static body.</summary>
    public Rigidbody? Rigidbody { get; }

    public JBody Body { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>The owner's transform version the body's pose was last taken from or written to.</summary>
    public uint Version;

    /// <summary>The owner's lossy scale the shapes were sized with.</summary>
    public Vec3 Scale;

    /// <summary>Some collider sits on a child object, so child transforms are watched too.</summary>
    public bool Compound;

    /// <summary>Mass, inertia and surface need recomputing after the shape set changed.</summary>
    public bool ShapesChanged;

    /// <summary>In the world's list of bodies whose transforms moved since the last sync.</summary>
    public bool MoveQueued;

    /// <summary>In the world's list of bodies awake after the last step.</summary>
    public bool Awake;

    /// <summary>The step this body was awake at the start of; a pair with a side asleep then was not tested in that step.</summary>
    public int AwakeStep = -1;

    /// <summary>Position in the world's body list; −1 while out of the world (removed or parked).</summary>
    public int Index = -1;

    public bool IsStatic => Rigidbody is null;

    public void TransformMoved(Transform transform) => world.OnBodyMoved(this);
}
