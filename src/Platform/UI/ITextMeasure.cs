namespace TowerMatch.Platform.UI;

/// <summary>How wide the host draws letters, so a click in a text field can land between the right two.</summary>
public interface ITextMeasure
{
    /// <summary>Pen advance of <paramref name="c"/> in canvas units, for text <paramref name="fontSize"/> units high.</summary>
    float Advance(char c, float fontSize, bool bold);
}

/// <summary>Every letter the same width: headless runs, which draw nothing.</summary>
public sealed class FixedWidthTextMeasure : ITextMeasure
{
    /// <summary>Width of a letter as a share of the size.</summary>
    public const float Share = 0.6f;

    public float Advance(char c, float fontSize, bool bold) => fontSize * Share;
}
