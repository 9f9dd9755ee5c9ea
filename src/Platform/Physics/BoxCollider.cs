/*
 * Supplies the physics shape, world bounds and sphere test of a box. PrepareShape turns size and
 * scale into a reusable Jitter shape, either a plain box or an offset one, and records the pose
 * and half extents that OverlapsSphere later reads, so it has to run first. Bounds instead works
 * from the current transform and needs no attached shape.
 */
using Jitter2.Collision.Shapes;

namespace TowerMatch.Platform.Physics;

/// <summary>A box collider. <see cref="Size"/> and <see cref="Center"/> are in local units, scaled by the object's lossy scale.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinimumSize = 1e-4f;

    private Vec3 size = Vec3.One;
    private Vec3 center;
    /// <summary>
    /// Each kind of shape is created on first need and then kept, so a collider that switches
    /// between aligned and offset poses reuses both.
    /// </summary>
    private BoxProxy? aligned;
    private OffsetBoxProxy? offsetShape;

    /// <summary>Full extents along the local axes; default (1, 1, 1).</summary>
    public Vec3 Size
    {
        get => size;
        set
        {
            if (size == value)
                return;
            size = value;
            Changed();
        }
    }

    /// <summary>Centre of the box in local coordinates; default zero.</summary>
    public Vec3 Center
    {
        get => center;
        set
        {
            if (center == value)
                return;
            center = value;
            Changed();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            var c = Vec3.Transform(center, m);
            // Each world extent sums the absolute reach of the three local half axes. A box of
            // size (4, 2, 2) yawed 90 degrees has half size (2, 1, 1) and world extents (1, 1, 2).
            var h = size * 0.5f;
            // Row-vector matrices: row i is the world image of local axis i (scale included).
            var e = new Vec3(
                MathF.Abs(m.M11 * h.X) + MathF.Abs(m.M21 * h.Y) + MathF.Abs(m.M31 * h.Z),
                MathF.Abs(m.M12 * h.X) + MathF.Abs(m.M22 * h.Y) + MathF.Abs(m.M32 * h.Z),
                MathF.Abs(m.M13 * h.X) + MathF.Abs(m.M23 * h.Y) + MathF.Abs(m.M33 * h.Z));
            return new Bounds(c - e, c + e);
        }
    }

    internal override Vec3 LocalCenter => center;

    internal override RigidBodyShape PrepareShape(Vec3 offset, Quat rotation, Vec3 scale)
    {
        // Abs copes with mirrored scales and Max keeps flat boxes from reaching zero thickness:
        // size (2, 0, 1) at scale (-1, 1, 1) gives (2, 0.0001, 1).
        var full = Vec3.Max(Vec3.Abs(size * scale), new Vec3(MinimumSize));
        var jsize = JitterConvert.ToJ(full);
        localOffset = offset;
        localRotation = rotation;
        halfExtents = full * 0.5f;
        // The offset limit is squared, so it means under 1e-6 units. W is taken absolute because a
        // quaternion and its negation are the same rotation.
        if (offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-6f)
        {
            // The tiny remainder is dropped from the stored pose as well, so OverlapsSphere tests
            // exactly the box that the aligned shape represents.
            localOffset = Vec3.Zero;
            localRotation = Quat.Identity;
            if (aligned is null)
                aligned = new BoxProxy(this, jsize);
            else if (aligned.Size != jsize)
                aligned.Size = jsize;
            return aligned;
        }
        var translation = JitterConvert.ToJ(offset);
        var matrix = JitterConvert.ToMatrix(rotation);
        if (offsetShape is null)
            return offsetShape = new OffsetBoxProxy(this, new BoxShape(jsize), translation, matrix);
        if (offsetShape.Box.Size != jsize)
            offsetShape.Box.Size = jsize;
        offsetShape.Translation = translation;
        offsetShape.Transformation = matrix;
        return offsetShape;
    }

    internal override bool OverlapsSphere(Vec3 bodyPosition, Quat bodyRotation, Vec3 centre, float radius)
    {
        var rotation = bodyRotation * localRotation;
        var position = bodyPosition + Vec3.Transform(localOffset, bodyRotation);
        // Brings the sphere's centre into the box's own frame, where clamping finds the nearest
        // point. With half extents of 1, a centre at (3, 0, 0) clamps to (1, 0, 0); the squared
        // distance 4 meets radius 2, and touching counts as overlap.
        var local = Vec3.Transform(centre - position, Quat.Conjugate(rotation));
        var nearest = Vec3.Clamp(local, -halfExtents, halfExtents);
        return Vec3.DistanceSquared(local, nearest) <= radius * radius;
    }
}
