namespace TowerMatch.Desktop.Rendering;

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

    /// <summary>
    /// MSAA is fixed when the window opens: on for the fixed medium and high levels only, and never on a renderer
    /// known to draw in software, where four samples a pixel cost about as much again as the whole low level.
    /// </summary>
    public static bool WantsMsaa(string choice, bool software) => !software && Fixed(choice) is QualityLevel.Medium or QualityLevel.High;
}
