using TowerMatch.Platform.Objects;

namespace TowerMatch.Util;

/// <summary>Approximate float comparison, plane and circle geometry and angle helpers. Angles in degrees unless "rad".</summary>
public static class MathHelper
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    /// <summary>True when a and b differ by less than a millionth of the larger magnitude (or a few denormals).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static bool LessOrApproximately(float val1, float val2) => Approximately(val1, val2) || val1 < val2;

    public static bool MoreOrApproximately(float val1, float val2) => Approximately(val1, val2) || val1 > val2;

    /// <summary>Maps <paramref name="value"/> linearly from [from1, to1] onto [from2, to2] (no clamping).</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>Unit vector from <paramref name="from"/> toward <paramref name="target"/>; the points must differ.</summary>
    public static Vec3 DirectionTo(Vec3 from, Vec3 target)
    {
        var d = target - from;
        return d / d.Length();
    }

    /// <summary>The vector turned a quarter in the xy plane: clockwise when <paramref name="left"/>; z is 0.</summary>
    public static Vec3 PerpendicularVector2D(Vec3 vector, bool left) =>
        left ? new Vec3(vector.Y, -vector.X, 0f) : new Vec3(-vector.Y, vector.X, 0f);

    /// <summary><paramref name="direction"/> rotated about the z axis by <paramref name="angle"/> (counter-clockwise).</summary>
    public static Vec3 RotateDirectionByAngle(Vec3 direction, float angle) =>
        Vec3.Transform(direction, Quat.CreateFromAxisAngle(Vec3.UnitZ, angle * Deg2Rad));

    /// <summary>Rotation about z by the angle of from − target minus 90: its +y axis points along from − target.</summary>
    public static Quat LookAt2D(Vec3 from, Vec3 target)
    {
        var angle = MathF.Atan2(from.Y - target.Y, from.X - target.X) * Rad2Deg - 90f;
        return Quat.CreateFromAxisAngle(Vec3.UnitZ, angle * Deg2Rad);
    }

    /// <summary>Angle of vec2 − vec1 to +x in [0, 180], negative when vec2 lies below vec1; 0 for a null difference.</summary>
    public static float AngleBetween(Vec2 vec1, Vec2 vec2)
    {
        var d = vec2 - vec1;
        var angle = AngleToAxisX(d.X, d.Y);
        return vec2.Y < vec1.Y ? -angle : angle;
    }

    /// <summary>The same angle for the x and y parts of vec2 − vec1, negative when vec2.z &lt; vec1.z.</summary>
    public static float AngleBetween3D(Vec3 vec1, Vec3 vec2)
    {
        var d = vec2 - vec1;
        var angle = AngleToAxisX(d.X, d.Y);
        return vec2.Z < vec1.Z ? -angle : angle;
    }

    /// <summary>Angle of the point around the centre in the xy plane, rad.</summary>
    public static float AngleOnCircle(Vec2 circleCenter, Vec2 pointOnCircle) =>
        MathF.Atan2(pointOnCircle.Y - circleCenter.Y, pointOnCircle.X - circleCenter.X);

    /// <summary>Angle of the point around the centre in the xz plane, rad.</summary>
    public static float AngleOnCircle3D(Vec3 circleCenter, Vec3 point) =>
        MathF.Atan2(point.Z - circleCenter.Z, point.X - circleCenter.X);

    /// <summary>
    /// The point on the xy circle one frame further along: angle ± <paramref name="angularVelocity"/> (rad/s) ×
    /// <paramref name="deltaTime"/> (s), minus when <paramref name="clockWise"/>; z is 0.
    /// </summary>
    public static Vec3 MoveInCircle(Vec3 circleCenter, float radius, float angleOnCircle, float angularVelocity,
        bool clockWise, float deltaTime)
    {
        var step = angularVelocity * deltaTime;
        var a = clockWise ? angleOnCircle - step : angleOnCircle + step;
        return new Vec3(circleCenter.X + radius * MathF.Cos(a), circleCenter.Y + radius * MathF.Sin(a), 0f);
    }

    /// <summary>The point at startAngle + angle (rad) on the unit xz circle around the centre; y is 0.</summary>
    public static Vec3 MoveInCircleByAngle3D(Vec3 circleCenter, float startAngle, float angle) =>
        PointOnCircle3D(circleCenter, startAngle + angle);

    /// <summary>The point at <paramref name="angle"/> (rad) on the unit xy circle around the centre; z is 0.</summary>
    public static Vec3 PointOnCircle(Vec3 circleCenter, float angle) =>
        new(circleCenter.X + MathF.Cos(angle), circleCenter.Y + MathF.Sin(angle), 0f);

    /// <summary>The point at <paramref name="angle"/> (rad) on the unit xz circle around the centre; y is 0.</summary>
    public static Vec3 PointOnCircle3D(Vec3 circleCenter, float angle) =>
        new(circleCenter.X + MathF.Cos(angle), 0f, circleCenter.Z + MathF.Sin(angle));

    /// <summary>The unit xz direction of <paramref name="vector"/> turned further by <paramref name="angle"/> (rad).</summary>
    public static Vec3 RotateByAngle(Vec3 vector, float angle)
    {
        var a = MathF.Atan2(vector.Z, vector.X) + angle;
        return new Vec3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>
    /// The object nearest to <paramref name="referencePoint"/> among those nearer than <paramref name="maxDistance"/>,
    /// by the position <paramref name="positionOf"/> gives; the first listed wins a tie; null when none qualifies.
    /// </summary>
    public static T? GetClosest<T>(Vec3 referencePoint, IReadOnlyList<T> objects, Func<T, Vec3> positionOf,
        float maxDistance)
        where T : class
    {
        T? closest = null;
        var best = maxDistance;
        for (var i = 0; i < objects.Count; i++)
        {
            var distance = Vec3.Distance(referencePoint, positionOf(objects[i]));
            if (distance < best)
            {
                best = distance;
                closest = objects[i];
            }
        }

        return closest;
    }

    /// <summary>The point nearest to <paramref name="referencePoint"/>, the first listed winning a tie; −∞ for none.</summary>
    public static Vec3 GetClosest(Vec3 referencePoint, Vec3[] objects)
    {
        var closest = new Vec3(float.NegativeInfinity);
        var best = float.PositiveInfinity;
        foreach (var point in objects)
        {
            var distance = Vec3.DistanceSquared(referencePoint, point);
            if (distance < best)
            {
                best = distance;
                closest = point;
            }
        }

        return closest;
    }

    /// <summary>The angle brought into [0, 360).</summary>
    public static float NormalizeAngle(float eulerAngle)
    {
        var r = eulerAngle % 360f;
        if (r >= 0f)
        {
            return r;
        }

        r += 360f;
        // A tiny negative remainder rounds up to 360, which is outside the range.
        return r < 360f ? r : 0f;
    }

    /// <summary>
    /// <paramref name="angle"/> clamped to [min, max] taken in the turn nearest to it, so that e.g. 350 with
    /// [−20, 20] stays 350.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        var n = 360f * MathF.Floor((angle - ((min + max) / 2f - 180f)) / 360f);
        var low = n + min;
        var high = n + max;
        return angle < low ? low : angle > high ? high : angle;
    }

    /// <summary>A rotation about z by the rotation's z Euler angle snapped to the nearer multiple of the precision.</summary>
    public static Quat RoundRotation2D(Quat rotation, float anglePrecision)
    {
        var z = EulerMath.ToEuler(rotation).Z;
        var low = MathF.Floor(z / anglePrecision) * anglePrecision;
        var high = MathF.Ceiling(z / anglePrecision) * anglePrecision;
        var snapped = z - low < high - z ? low : high;
        return Quat.CreateFromAxisAngle(Vec3.UnitZ, snapped * Deg2Rad);
    }

    // Angle between (x, y) and +x in [0, 180].
    private static float AngleToAxisX(float x, float y)
    {
        var length = MathF.Sqrt(x * x + y * y);
        if (length < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(x / length, -1f, 1f)) * Rad2Deg;
    }
}
