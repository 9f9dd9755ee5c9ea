namespace TowerMatch.Platform.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vec3 Min, Vec3 Max)
{
    public Vec3 Center => (Min + Max) * 0.5f;
    public Vec3 Size => Max - Min;

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vec3 ClosestPoint(Vec3 point) => Vec3.Clamp(point, Min, Max);

    public bool Contains(Vec3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}
