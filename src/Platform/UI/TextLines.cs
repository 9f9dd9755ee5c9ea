namespace TowerMatch.Platform.UI;

/// <summary>How many lines a text takes in a box, broken the way the host draws it.</summary>
public static class TextLines
{
    /// <summary>
    /// Lines of <paramref name="text"/> at <paramref name="fontSize"/> in a box <paramref name="width"/> wide: a new
    /// line at every '\n' and, when <paramref name="wrap"/>, before a word that would cross the edge. A word wider
    /// than the whole box stays whole on its own line, as drawn.
    /// </summary>
    public static int Count(ITextMeasure measure, string text, float fontSize, bool bold, float width, bool wrap)
    {
        var lines = 1;
        var lineWidth = 0f;
        var widthBeforeWord = 0f;
        var wordStart = -1;
        var lineStart = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines++;
                lineWidth = 0f;
                wordStart = -1;
                lineStart = i + 1;
                continue;
            }
            if (c == ' ')
            {
                wordStart = -1;
                lineWidth += measure.Advance(c, fontSize, bold);
                continue;
            }
            if (wordStart < 0)
            {
                wordStart = i;
                widthBeforeWord = lineWidth;
            }
            var advance = measure.Advance(c, fontSize, bold);
            if (wrap && lineWidth + advance > width && wordStart > lineStart)
            {
                // The word moves to a new line of its own.
                lines++;
                lineWidth -= widthBeforeWord;
                lineStart = wordStart;
            }
            lineWidth += advance;
        }
        return lines;
    }
}
