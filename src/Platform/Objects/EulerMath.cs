namespace TowerMatch.Platform.Objects;

/// <summary>Euler angles in degrees, applied roll (z), then pitch (x), then yaw (y).</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quat FromEuler(Vec3 degrees) =>
        Quat.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quat FromEuler(float x, float y, float z) => FromEuler(new Vec3(x, y, z));

    /// <summary>Rotation about the vertical axis by <paramref name="degrees"/>.</summary>
    public static Quat Yaw(float degrees) => Quat.CreateFromAxisAngle(Vec3.UnitY, degrees * Rad);

    /// <summary>The rotation whose forward axis points along <paramref name="forward"/> with its up axis as near world up as it can be.</summary>
    public static Quat LookRotation(Vec3 forward)
    {
        var d = Vec3.Normalize(forward);
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quat.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    public static Vec3 ToEuler(Quat q)
    {
        var forward = Vec3.Transform(Vec3.UnitZ, q);
        var up = Vec3.Transform(Vec3.UnitY, q);
        var right = Vec3.Transform(Vec3.UnitX, q);
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(forward.Y) < 0.9999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: fold the roll into the yaw.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }
        return new Vec3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    private static float Wrap(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0) r += 360f;
        // Values a hair below 360 from rounding read as 0.
        return r >= 359.9999f ? 0f : r;
    }
}
