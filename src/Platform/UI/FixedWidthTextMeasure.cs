namespace TowerMatch.Platform.UI;

/// <summary>Every letter the same width: headless runs, which draw nothing.</summary>
public sealed class FixedWidthTextMeasure : ITextMeasure
{
    /// <summary>Width of a letter as a share of the size.</summary>
    public const float Share = 0.6f;

    public float Advance(char c, float fontSize, bool bold) => fontSize * Share;
}
