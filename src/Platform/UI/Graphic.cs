using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.UI;

/// <summary>
/// Something drawn in an element's rectangle. It needs a <see cref="UI.RectTransform"/> on its object and a canvas
/// above; it is drawn while enabled and active, tinted by the fade groups above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;

    /// <summary>Tint; its alpha is multiplied with the fade groups' alpha.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether the pointer can hit it; a hit graphic takes the pointer from anything under it.</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>The element this draws in.</summary>
    public RectTransform RectTransform =>
        rect is { IsDestroyed: false } ? rect : rect = GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{Name}' needs a RectTransform to draw in.");

    /// <summary>The rectangle with a RectTransform, or null when the object has none.</summary>
    internal RectTransform? RectOrNull => rect is { IsDestroyed: false } ? rect : rect = GetComponent<RectTransform>();
}
