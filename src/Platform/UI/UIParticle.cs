using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.UI;

/// <summary>One live interface particle. Positions and sizes are in the units of the emitter's top canvas, relative to its pivot.</summary>
public struct UIParticle
{
    public Vec2 Position;
    public Vec2 Velocity;

    /// <summary>Edge length of the picture.</summary>
    public float Size;
    public Rgba Color;

    /// <summary>Turn in degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Seconds since emission.</summary>
    public float Age;

    /// <summary>Seconds it lives when it does not fly to an attractor.</summary>
    public float Lifetime;

    /// <summary>Where it was when its flight to the attractor began.</summary>
    internal Vec2 FlightStart;
    internal bool Flying;
    internal float StartSize;
    internal float Spin;
}
