using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.Tweens;

/// <summary>Blends of the tweenable types, made once so creating a tween does not allocate them again.</summary>
internal static class Interpolators
{
    public static readonly Func<float, float, float, float> FloatLerp = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vec2, Vec2, float, Vec2> Vec2Lerp = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vec3, Vec3, float, Vec3> Vec3Lerp = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Rgba, Rgba, float, Rgba> RgbaLerp = static (a, b, t) => Rgba.Lerp(a, b, t);

    /// <summary>Spherical blend along the shorter arc.</summary>
    public static readonly Func<Quat, Quat, float, Quat> QuatSlerp = static (a, b, t) => Quat.Slerp(a, b, t);
}
