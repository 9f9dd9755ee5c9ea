namespace TowerMatch.Desktop.Rendering;

/// <summary>How much the renderer spends on a frame, cheapest first.</summary>
public enum QualityLevel
{
    Low,
    Medium,
    High,
}

/// <summary>
/// What one quality level draws: the shadow map's edge in texels (0 = no shadows), the shadow filter's taps per side,
/// the extra surface detail (water sheen, glints), and whether light is worked out per vertex (the cheap shader,
/// which has no shadows) instead of per pixel.
/// </summary>
public readonly record struct QualitySettings(int ShadowMapSize, int ShadowTaps, bool Detail, bool PerVertexLight)
{
    public static QualitySettings For(QualityLevel level) => level switch
    {
        QualityLevel.High => new QualitySettings(2048, 4, Detail: true, PerVertexLight: false),
        QualityLevel.Medium => new QualitySettings(1024, 2, Detail: false, PerVertexLight: false),
        _ => new QualitySettings(0, 1, Detail: false, PerVertexLight: true),
    };
}

/// <summary>The <c>--quality</c> choices: a fixed level, or auto.</summary>
public static class QualityChoice
{
    public const string Auto = "auto";

    public static readonly string[] Names = ["low", "medium", "high", Auto];

    /// <summary>The fixed level of <paramref name="choice"/>, or null for auto.</summary>
    public static QualityLevel? Fixed(string choice) => choice switch
    {
        "low" => QualityLevel.Low,
        "medium" => QualityLevel.Medium,
        "high" => QualityLevel.High,
        _ => null,
    };

    /// <summary>MSAA is fixed when the window opens: on for the fixed medium and high levels only.</summary>
    public static bool WantsMsaa(string choice) => Fixed(choice) is QualityLevel.Medium or QualityLevel.High;
}
