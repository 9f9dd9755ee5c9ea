using Raylib_cs;

namespace TowerMatch.Desktop.Rendering;

/// <summary>One loaded font atlas at one pixel size, with a direct table from codepoints to glyphs.</summary>
public sealed unsafe class UIFontFace
{
    private readonly int[] latin = new int[256];
    private readonly Dictionary<int, int> others = new();

    internal UIFontFace(Font font, bool isDefault, IReadOnlyList<int> codepoints)
    {
        Font = font;
        IsDefault = isDefault;
        for (var cp = 0; cp < latin.Length; cp++)
            latin[cp] = Raylib.GetGlyphIndex(font, cp);
        foreach (var cp in codepoints)
        {
            if (cp >= latin.Length)
                others[cp] = Raylib.GetGlyphIndex(font, cp);
        }
    }

    public Font Font { get; }

    /// <summary>Raylib's built-in bitmap font, drawn scaled (only when no TrueType font was found).</summary>
    public bool IsDefault { get; }

    /// <summary>The pixel size the atlas was made for.</summary>
    public int BaseSize => Font.BaseSize;

    /// <summary>The glyph for <paramref name="c"/>; unknown characters get the font's fallback glyph.</summary>
    public int GlyphIndex(char c)
    {
        if (c < latin.Length)
            return latin[c];
        return others.TryGetValue(c, out var index) ? index : latin['?'];
    }

    /// <summary>Pen advance of <paramref name="c"/> in pixels at <paramref name="size"/> pixels.</summary>
    public float Advance(char c, float size)
    {
        var i = GlyphIndex(c);
        var glyph = Font.Glyphs[i];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[i].Width;
        return advance * size / Font.BaseSize + Spacing(size);
    }

    /// <summary>Extra space between letters: the bitmap font needs a tenth of the size, TrueType faces none.</summary>
    public float Spacing(float size) => IsDefault ? size / 10f : 0f;

    /// <summary>Draws <paramref name="c"/> with its line box's top-left at <paramref name="position"/> (pixels, y down).</summary>
    public void DrawGlyph(char c, Vec2 position, float size, Color tint)
    {
        var i = GlyphIndex(c);
        var glyph = Font.Glyphs[i];
        var rec = Font.Recs[i];
        var scale = size / Font.BaseSize;
        float pad = Font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var dest = new Rectangle(
            position.X + (glyph.OffsetX - pad) * scale,
            position.Y + (glyph.OffsetY - pad) * scale,
            source.Width * scale,
            source.Height * scale);
        Raylib.DrawTexturePro(Font.Texture, source, dest, Vec2.Zero, 0f, tint);
    }
}
