namespace TowerMatch.Platform.UI;

/// <summary>How wide the host draws letters, so a click in a text field can land between the right two.</summary>
public interface ITextMeasure
{
    /// <summary>Pen advance of <paramref name="c"/> in canvas units, for text <paramref name="fontSize"/> units high.</summary>
    float Advance(char c, float fontSize, bool bold);
}
