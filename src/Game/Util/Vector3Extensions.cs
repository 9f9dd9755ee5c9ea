namespace TowerMatch.Util;

/// <summary>Rounding of world positions to integer grid cells (halves to the even neighbour).</summary>
public static class Vector3Extensions
{
    /// <summary>Each component taken to the nearest integer.</summary>
    public static Vec3i RoundVector3ToInt(this Vec3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    /// <summary>
    /// Like <see cref="RoundVector3ToInt"/>, but x and z first lean by <paramref name="minOffset"/> toward
    /// <paramref name="prevTilePos"/> when more than half a cell away from it; y is rounded plainly.
    /// </summary>
    public static Vec3i RoundVector3ToIntWithMinOffset(this Vec3 v, Vec3i prevTilePos, float minOffset) =>
        new(
            Round(v.X + LeanOffset(v.X - prevTilePos.X, minOffset)),
            Round(v.Y),
            Round(v.Z + LeanOffset(v.Z - prevTilePos.Z, minOffset)));

    private static float LeanOffset(float distance, float minOffset) =>
        distance > 0.5f ? -minOffset : distance < -0.5f ? minOffset : 0f;

    private static int Round(float value) => (int)Math.Round((double)value, MidpointRounding.ToEven);
}
