using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TowerMatch.Platform.Physics;

/// <summary>The physics shape of a box collider offset or turned from its body's origin (a child or a centre offset).</summary>
internal sealed class OffsetBoxProxy : TransformedShape
{
    public OffsetBoxProxy(Collider collider, BoxShape box, JVector translation, JMatrix rotation)
        : base(box, translation, rotation)
    {
        Collider = collider;
        Box = box;
    }

    public Collider Collider { get; }

    public BoxShape Box { get; }
}
