using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;

namespace TowerMatch.Tower;

/// <summary>
/// A trigger deep under the water: a body sinking into it stops and turns kinematic, so debris stays in the
/// world until the level is torn down without being simulated for ever.
/// </summary>
public sealed class DebrisCatcher : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null || body.IsKinematic)
            return;
        body.Velocity = Vec3.Zero;
        body.AngularVelocity = Vec3.Zero;
        body.IsKinematic = true;
    }
}
