using TowerMatch.Platform.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TowerMatch.Platform.Physics;

/// <summary>
/// One body in the physics world: a rigidbody's object with the colliders under it, or the static colliders
/// of one object that has no rigidbody above it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(GameObject owner, Rigidbody? rigidbody, JBody body)
    {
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

    /// <summary>Awake after the previous step; lets the step that sends it to sleep still write its pose back.</summary>
    public bool WasActive;

    /// <summary>Awake when the step began; a pair with a side asleep then was not tested in that step.</summary>
    public bool AwakeAtStart;

    /// <summary>Position in the world's body list.</summary>
    public int Index = -1;

    public bool IsStatic => Rigidbody is null;
}
