using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.UI;

/// <summary>
/// Text in the element's rectangle, drawn with the host's TrueType font. Sizes are canvas units, so text keeps its
/// share of the screen at any window size. Does not take the pointer unless told to.
/// </summary>
public sealed class Label : Graphic
{
    private string text = string.Empty;

    /// <summary>The text; "\n" starts a new line.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Height of a line's letters in canvas units (default 40).</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>The bold face, where the host has one.</summary>
    public bool Bold { get; set; }

    /// <summary>Breaks lines between words to fit the rectangle's width (default true).</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoShrink { get; set; }

    /// <summary>Smallest size <see cref="AutoShrink"/> goes to, in canvas units.</summary>
    public float MinFontSize { get; set; } = 12f;

    /// <summary>Distance between baselines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A copy of the text drawn behind it, offset by <see cref="ShadowOffset"/>; clear (default) for none.</summary>
    public Rgba ShadowColor { get; set; } = Rgba.Clear;

    /// <summary>Offset of the shadow in canvas units (x right, y up).</summary>
    public Vec2 ShadowOffset { get; set; } = new(0f, -4f);

    /// <summary>A text cursor drawn before the character at this index (the length: after the last); -1 (default) for none.</summary>
    public int CaretIndex { get; set; } = -1;

    /// <summary>First character drawn over <see cref="SelectionColor"/>.</summary>
    public int SelectionStart { get; set; }

    /// <summary>Characters drawn over <see cref="SelectionColor"/> from <see cref="SelectionStart"/>; 0 (default) for none.</summary>
    public int SelectionLength { get; set; }

    public Rgba SelectionColor { get; set; } = new(0.55f, 0.72f, 1f, 0.6f);

    public override bool RaycastTarget { get; set; }
}
