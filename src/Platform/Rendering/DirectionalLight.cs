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

    /// <summary>
    /// The light keeps its angle to the view as the view turns about the vertical axis: <see cref="Direction"/> is then
    /// read as given for a view looking along +z, so whatever the view faces is lit alike from every side.
    /// </summary>
    public bool FollowsView { get; set; }

    /// <summary>Direction the light travels in world space (for a view along +z when it <see cref="FollowsView"/>).</summary>
    public Vec3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
