namespace TowerMatch.Platform.Rendering;

/// <summary>One live particle in world space: metres, metres per second, seconds.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Current edge length in metres.</summary>
    public float Size;
    public Rgba Color;
}
