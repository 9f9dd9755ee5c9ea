using Jitter2.Collision;
using Jitter2.LinearMath;
using TowerMatch.Platform.Core;
using static TowerMatch.Platform.Physics.JitterConvert;

namespace TowerMatch.Platform.Physics;

/// <summary>Ray casts, box sweeps and sphere overlaps against the colliders of a layer mask.</summary>
public sealed partial class PhysicsWorld
{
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
}
