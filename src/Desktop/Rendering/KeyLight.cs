namespace TowerMatch.Desktop.Rendering;

/// <summary>Where the sun shines from in a frame: fixed in the world, or kept at one angle to the view as it turns.</summary>
public static class KeyLight
{
    /// <summary>
    /// <paramref name="direction"/> (world space) for a light fixed in the world; for one that follows the view, the
    /// same direction turned about the vertical axis by the view's heading, so it is read as given for a view
    /// looking along +z. A view looking straight down takes its heading from <paramref name="viewUp"/>.
    /// </summary>
    public static Vec3 Direction(Vec3 direction, bool followsView, Vec3 viewForward, Vec3 viewUp)
    {
        if (!followsView)
            return direction;
        var heading = new Vec2(viewForward.X, viewForward.Z);
        if (heading.LengthSquared() < 1e-6f)
            heading = new Vec2(viewUp.X, viewUp.Z);
        if (heading.LengthSquared() < 1e-12f)
            return direction;
        var yaw = MathF.Atan2(heading.X, heading.Y);
        return Vec3.Transform(direction, Quat.CreateFromAxisAngle(Vec3.UnitY, yaw));
    }
}
