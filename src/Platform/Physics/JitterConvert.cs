using Jitter2.LinearMath;

namespace TowerMatch.Platform.Physics;

/// <summary>Conversions between the engine's numerics types and the physics library's.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(Vec3 v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quat q) => new(q.X, q.Y, q.Z, q.W);

    public static Vec3 ToVec3(in JVector v) => new(v.X, v.Y, v.Z);

    public static Quat ToQuat(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The 3×3 rotation matrix of <paramref name="q"/> in the library's column layout.</summary>
    public static JMatrix ToMatrix(Quat q) => JMatrix.CreateFromQuaternion(ToJ(q));
}
