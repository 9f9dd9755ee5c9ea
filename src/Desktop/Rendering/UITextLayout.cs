using TowerMatch.Platform.UI;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// A label's text broken into lines at a pixel size, kept until the text, size, box or style changes, so drawing an
/// unchanged label measures nothing. While the size keeps changing (a tween scaling the label) the text borrows a
/// face already made; it gets a face of its own size once the size has rested for <see cref="SettleFrames"/>.
/// </summary>
public sealed class UITextLayout
{
    /// <summary>Frames a new size must hold before the label gets a face made for it.</summary>
    public const int SettleFrames = 8;

    /// <summary>Each step of shrinking to fit takes this share of the size.</summary>
    private const float ShrinkStep = 0.92f;

    private readonly List<Line> lines = new();
    private string text = string.Empty;
    private float requestedSize;
    private float boxWidth;
    private float boxHeight;
    private bool bold;
    private bool wrap;
    private bool shrink;
    private float minSize;
    private float lineSpacing;
    private bool valid;
    private bool exactFace;
    private int sizeChangedAt;

    /// <summary>A run of the text: its start, length and width in pixels at <see cref="Size"/>.</summary>
    public readonly record struct Line(int Start, int Length, float Width);

    public IReadOnlyList<Line> Lines => lines;

    /// <summary>The pixel size the lines were laid out at (smaller than asked when shrunk to fit).</summary>
    public float Size { get; private set; }

    public UIFontFace Face { get; private set; } = null!;

    /// <summary>Pixels from one line's top to the next one's.</summary>
    public float LineHeight => Size * lineSpacing;

    /// <summary>Height of the whole block in pixels.</summary>
    public float Height => lines.Count == 0 ? 0f : (lines.Count - 1) * LineHeight + Size;

    /// <summary>Frame the layout was last drawn in, for dropping those of labels no longer drawn.</summary>
    internal int LastUsed { get; set; }

    /// <summary>
    /// Lays the label out for a box of <paramref name="width"/> × <paramref name="height"/> pixels at
    /// <paramref name="pixelSize"/> in drawing frame <paramref name="frame"/>, unless nothing changed since the last
    /// call (and no face of its own is due).
    /// </summary>
    public void Update(Label label, float pixelSize, float width, float height, float minPixelSize, IFontFaces fonts, int frame)
    {
        if (!valid || requestedSize != pixelSize)
            sizeChangedAt = frame;
        // The first layout and a rested size get their own face; a size on the move borrows one.
        var wantExact = !valid || frame - sizeChangedAt >= SettleFrames;
        if (valid && string.Equals(text, label.Text, StringComparison.Ordinal) && requestedSize == pixelSize && boxWidth == width && boxHeight == height
            && bold == label.Bold && wrap == label.WordWrap && shrink == label.AutoShrink && minSize == minPixelSize
            && lineSpacing == label.LineSpacing && (exactFace || !wantExact))
            return;
        exactFace = wantExact;
        text = label.Text;
        requestedSize = pixelSize;
        boxWidth = width;
        boxHeight = height;
        bold = label.Bold;
        wrap = label.WordWrap;
        shrink = label.AutoShrink;
        minSize = minPixelSize;
        lineSpacing = label.LineSpacing;
        valid = true;

        var size = pixelSize;
        while (true)
        {
            Size = size;
            Face = fonts.Get(size, bold, wantExact);
            Break(width);
            if (!shrink || size <= minPixelSize || Fits(width, height))
                break;
            size = MathF.Max(minPixelSize, size * ShrinkStep);
        }
    }

    private bool Fits(float width, float height)
    {
        if (Height > height + 0.5f)
            return false;
        foreach (var line in lines)
        {
            if (line.Width > width + 0.5f)
                return false;
        }
        return true;
    }

    /// <summary>Greedy breaking: at new lines always, at the last space when a line would grow past the width.</summary>
    private void Break(float maxWidth)
    {
        lines.Clear();
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                Add(start, i, width);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var advance = Face.Advance(c, Size);
            // A word wider than the whole box is left whole, running over the edge, rather than cut.
            if (wrap && c != ' ' && width + advance > maxWidth && lastSpace > start)
            {
                Add(start, lastSpace, widthAtSpace);
                start = lastSpace + 1;
                width = Measure(start, i);
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += advance;
        }
        Add(start, text.Length, width);
    }

    private float Measure(int from, int to)
    {
        var w = 0f;
        for (var i = from; i < to; i++)
            w += Face.Advance(text[i], Size);
        return w;
    }

    /// <summary>Adds [from, to) without its trailing spaces.</summary>
    private void Add(int from, int to, float width)
    {
        while (to > from && text[to - 1] == ' ')
        {
            to--;
            width -= Face.Advance(' ', Size);
        }
        lines.Add(new Line(from, to - from, MathF.Max(0f, width - (to > from ? Face.Spacing(Size) : 0f))));
    }
}
