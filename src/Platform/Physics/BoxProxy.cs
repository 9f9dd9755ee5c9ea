using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TowerMatch.Platform.Physics;

/// <summary>The physics shape of a box collider centred on its body's origin and aligned with it.</summary>
internal sealed class BoxProxy : BoxShape
{
    public BoxProxy(Collider collider, JVector size) : base(size) => Collider = collider;

    public Collider Collider { get; }
}
