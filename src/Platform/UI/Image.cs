using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.UI;

/// <summary>
/// A filled rectangle (optionally rounded and bordered) or a named picture stretched over the element's rectangle.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Name of the picture ("star", "coin", ...); null draws a plain rectangle.</summary>
    public string? Picture { get; set; }

    /// <summary>Corner radius of a plain rectangle in canvas units; 0 gives square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Share 0..1 of the width shown, from the left edge (for bars).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps a picture square inside a stretched rectangle, centred (default true).</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>Width in canvas units of a border drawn inside the edge of a plain rectangle; 0 for none.</summary>
    public float BorderWidth { get; set; }

    /// <summary>Colour of the border; multiplied with the fade groups' alpha like <see cref="Graphic.Color"/>.</summary>
    public Rgba BorderColor { get; set; } = Rgba.Black;

    /// <summary>False leaves only the border of a plain rectangle (frames).</summary>
    public bool FillCenter { get; set; } = true;
}
