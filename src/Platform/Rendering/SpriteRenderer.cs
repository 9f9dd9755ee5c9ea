using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Rendering;

/// <summary>A picture in the world at its object's position: facing the camera, or lying in the object's x/y plane.</summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>Name of the picture (an icon name such as "hand"); null draws a soft round dot.</summary>
    public string? Picture { get; set; }

    /// <summary>Tint multiplied with the picture; alpha fades it.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Width and height in metres, before the object's scale.</summary>
    public Vec2 Size { get; set; } = Vec2.One;

    /// <summary>Turns to face the camera; otherwise it lies in the object's x/y plane.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>Drawn over sprites with a lower order when they overlap.</summary>
    public int SortingOrder { get; set; }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
