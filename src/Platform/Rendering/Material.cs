namespace TowerMatch.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional picture drawn on its faces, and named colour properties.
/// "_BaseColor" is the main colour itself. Shared between renderers; swap the reference to change a look.
/// </summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";

    private Dictionary<string, Rgba>? colors;

    public Material(string name, Rgba color, string? picture = null)
    {
        Name = name;
        Color = color;
        Picture = picture;
    }

    public string Name { get; }
    public Rgba Color { get; set; }

    /// <summary>Name of a picture drawn on the faces (brick icons), or null.</summary>
    public string? Picture { get; set; }

    /// <summary>0 matte .. 1 shiny; the renderer uses it for highlights.</summary>
    public float Gloss { get; set; } = 0.3f;

    /// <summary>Light the surface gives off by itself, 0..1 (glows, water sparkle).</summary>
    public float Emission { get; set; }

    /// <summary>Shading beyond the colour; water gets waves and a sheen.</summary>
    public MaterialSurface Surface { get; set; }

    public bool IsTransparent => Color.A < 0.999f;

    public Rgba GetColor(string property) =>
        property == BaseColor ? Color : colors is not null && colors.TryGetValue(property, out var c) ? c : Rgba.Clear;

    public void SetColor(string property, Rgba value)
    {
        if (property == BaseColor)
        {
            Color = value;
            return;
        }
        (colors ??= new Dictionary<string, Rgba>(StringComparer.Ordinal))[property] = value;
    }

    public Material Clone(string? name = null) => new(name ?? Name, Color, Picture)
    {
        Gloss = Gloss,
        Emission = Emission,
        Surface = Surface,
        colors = colors is null ? null : new Dictionary<string, Rgba>(colors, StringComparer.Ordinal),
    };

    public override string ToString() => Name;
}
