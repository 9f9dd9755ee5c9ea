using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Rendering;

/// <summary>Sunlight along its object's forward axis, with the ambient light of the scene. The renderer uses the first enabled one.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Rgba Color { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Multiplies <see cref="Color"/>; 1 is full sun.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Light reaching every surface from all around.</summary>
    public Rgba AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>Whether objects that cast shadows darken what lies behind them from the light.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Direction the light travels in world space.</summary>
    public Vec3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
