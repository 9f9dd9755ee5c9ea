/*
 * Turns the engine's collected interface items into raylib calls, one frame at a time. Draw reads
 * the screen height, switches the render state and hands each item to DrawItem, which sets the
 * clip and passes it to the image, label or particle path. Canvas space has y up and raylib y
 * down, so each path flips y with the height read at the start of the frame. Images and turned
 * labels push a matrix and pop it afterwards, while unturned labels and particles are placed
 * directly in pixels. Label layouts are cached between frames and dropped by age, counted in calls
 * to Draw.
 */
using System.Numerics;
using Raylib_cs;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;
using Image = TowerMatch.Platform.UI.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Draws the enabled canvases over the world, in the engine's drawing list order: images (rectangles, rounded
/// rectangles, borders, pictures from the icon atlas, fill amounts), labels with the TrueType faces, and interface
/// particles, each placed by its element's mapping (scale, z rotation) and clipped by masks. Call after the 3D pass,
/// between BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe class UIRenderer : ITextMeasure, IDisposable
{
    /// <summary>Frames a label may go undrawn before its cached layout is dropped.</summary>
    private const int LayoutLifetime = 300;

    private readonly IconAtlas atlas;
    /// <summary>
    /// True when the constructor made the atlas itself; a shared one is left for its owner to
    /// dispose.
    /// </summary>
    private readonly bool ownsAtlas;
    private readonly UIFonts fonts = new();
    /// <summary>
    /// Holds a reference to each label drawn lately, so a label that is gone stays reachable until
    /// DropStaleLayouts removes it.
    /// </summary>
    private readonly Dictionary<Label, UITextLayout> layouts = new();
    private readonly List<Label> stale = new();
    /// <summary>
    /// Atlas cell drawn in place of a picture the atlas does not know.
    /// </summary>
    private readonly Rectangle dotSource;
    /// <summary>
    /// Counts calls to Draw, including those with nothing to draw; layout ages are measured against
    /// it.
    /// </summary>
    private int frame;
    /// <summary>
    /// Render height in pixels, the H in every y flip; Draw must set it before the first item is
    /// drawn.
    /// </summary>
    private float screenHeight;
    /// <summary>
    /// With the rectangle below, mirrors raylib's scissor state. Change that state through SetClip
    /// alone, or its early return will trust a stale copy.
    /// </summary>
    private bool scissorOn;
    private Rect scissor;

    /// <param name="icons">The pictures shared with the world renderer; made here when null.</param>
    public UIRenderer(IconAtlas? icons = null)
    {
        ownsAtlas = icons is null;
        atlas = icons ?? new IconAtlas();
        atlas.TryGetSource(IconShapes.Dot, out dotSource);
    }

    /// <summary>Graphics drawn by the last <see cref="Draw"/>.</summary>
    public int DrawnCount { get; private set; }

    public void Draw(Engine engine)
    {
        frame++;
        DrawnCount = 0;
        var items = engine.UI.Collect();
        if (items.Length > 0)
        {
            screenHeight = Raylib.GetRenderHeight();
            // The world pass may leave depth testing or culling on; the interface is flat and may be mirrored.
            Rlgl.DrawRenderBatchActive();
            // State changes act at once while queued vertices wait, so the flush above must come
            // first or leftover world geometry would be drawn with the interface's state.
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < items.Length; i++)
                DrawItem(in items[i]);
            // Closes the last item's scissor, so it neither cuts what is drawn next nor carries
            // over to a frame with another height.
            SetClip(false, default);
            // Flushes the interface while culling is still off; mirrored elements have reversed
            // winding and would vanish otherwise.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        // Outside the item test, so layouts also age out while no interface is shown.
        if (frame % 60 == 0)
            DropStaleLayouts();
    }

    public void Dispose()
    {
        fonts.Dispose();
        if (ownsAtlas)
            atlas.Dispose();
    }

    private void DrawItem(in UIDrawItem item)
    {
        // A border has its own colour, so an image with a transparent fill, such as an empty
        // frame, must still go through.
        if (item.Color.A <= 0f && item.Graphic is not Image { BorderWidth: > 0f })
            return;
        SetClip(item.IsClipped, item.Clip);
        if (item.IsClipped && (item.Clip.Width <= 0f || item.Clip.Height <= 0f))
            return;
        switch (item.Graphic)
        {
            case Image image:
                DrawImage(image, in item);
                break;
            case Label label:
                DrawLabel(label, in item);
                break;
            case UIParticleEmitter emitter:
                DrawParticles(emitter, in item);
                break;
        }
        // Counts items that passed the alpha and clip tests, even if their draw method then
        // returned early.
        DrawnCount++;
    }

    private void DrawImage(Image image, in UIDrawItem item)
    {
        var r = item.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        // Pushed after the size test, so no early return in this method can skip the matching pop.
        // Until then, coordinates are element units: a rectangle from y 10 to 30 becomes top -30
        // with height 20.
        PushElementMatrix(item.ToScreen);
        // The element's rectangle with y pointing down, as raylib draws.
        var rect = new Rectangle(r.X, -r.YMax, r.Width, r.Height);
        var color = ColorConvert.ToColor(item.Color);
        if (image.Picture is { } picture)
            DrawPicture(picture, rect, image, color);
        else
            DrawPlain(rect, image, color, item.Alpha);
        Rlgl.PopMatrix();
    }

    private void DrawPicture(string picture, Rectangle rect, Image image, Color color)
    {
        if (color.A == 0)
            return;
        if (!atlas.TryGetSource(IconShapes.InterfaceCell(picture), out var source))
            source = dotSource;
        // Fits a centred square on the shorter side: in a 200 by 100 rectangle the side is 100 and
        // x moves in by 50.
        if (image.PreserveAspect)
        {
            var side = MathF.Min(rect.Width, rect.Height);
            rect = new Rectangle(rect.X + (rect.Width - side) / 2f, rect.Y + (rect.Height - side) / 2f, side, side);
        }
        var fill = image.FillAmount;
        if (fill <= 0f)
            return;
        // Cuts source and target by the same fraction, so the picture is cropped to its left part
        // and not squeezed. At 0.25, a 64-texel source gives 16 texels over a quarter of the
        // width. Done after the square fit, so the fraction is of the picture itself.
        if (fill < 1f)
        {
            source.Width *= fill;
            rect.Width *= fill;
        }
        Raylib.DrawTexturePro(atlas.Texture, source, rect, Vector2.Zero, 0f, color);
    }

    private static void DrawPlain(Rectangle rect, Image image, Color color, float alpha)
    {
        var fill = image.FillAmount;
        if (fill <= 0f)
            return;
        // Narrowed before radius and border are worked out, so both wrap the filled part. A 100 by
        // 20 bar with radius 8, filled to 0.1, is 10 wide and its radius drops to 5.
        rect.Width *= fill;
        var radius = MathF.Min(image.CornerRadius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (image.FillCenter && color.A > 0)
        {
            if (radius > 0f)
                Raylib.DrawRectangleRounded(rect, Roundness(rect, radius), Segments(radius), color);
            else
                Raylib.DrawRectangleRec(rect, color);
        }
        // At most half the shorter side, so the inner rectangle below cannot get a negative size.
        var border = MathF.Min(image.BorderWidth, MathF.Min(rect.Width, rect.Height) / 2f);
        if (border <= 0f)
            return;
        var b = image.BorderColor;
        // BorderColor does not include the item's fade, unlike the fill colour, so the alpha is
        // multiplied in here.
        var borderColor = ColorConvert.ToColor(b.WithAlpha(b.A * alpha));
        if (borderColor.A == 0)
            return;
        // Raylib strokes outside the rectangle it is given: shrink it so the border lies inside the element.
        var inner = new Rectangle(rect.X + border, rect.Y + border, rect.Width - 2f * border, rect.Height - 2f * border);
        // The stroke grows outwards from the inner arc, so radius 8 with border 2 needs an inner
        // radius of 6 to meet the fill's edge. With no inner arc left, the square-cornered call is
        // used; it strokes inwards and so takes the full rectangle.
        var innerRadius = MathF.Max(0f, radius - border);
        if (innerRadius > 0f)
            Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, innerRadius), Segments(radius), border, borderColor);
        else
            Raylib.DrawRectangleLinesEx(rect, border, borderColor);
    }

    /// <summary>
    /// Raylib wants the radius as a fraction of half the shorter side: radius 5 on a side of 20
    /// gives 0.5. An empty rectangle gives 0, which avoids dividing by zero.
    /// </summary>
    private static float Roundness(Rectangle rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>Segments per corner: enough that the arc looks round at interface sizes.</summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 24);

    private void DrawLabel(Label label, in UIDrawItem item)
    {
        // An empty text field still has to show its caret, so empty text alone is no reason to
        // stop.
        if (label.Text.Length == 0 && label.CaretIndex < 0)
            return;
        var m = item.ToScreen;
        // Square root of the area factor, made positive because mirroring turns the determinant
        // negative. A stretch of 2 by 0.5 gives 1, so letters are scaled evenly and not stretched.
        var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (scale <= 1e-4f)
            return;
        var r = item.Rect;
        var width = r.Width * scale;
        var height = r.Height * scale;

        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new UITextLayout();
            layouts[label] = layout;
        }
        // Stamped before the empty-lines return, so a label that yields no lines keeps its layout
        // as long as it is visited.
        layout.LastUsed = frame;
        layout.Update(label, label.FontSize * scale, width, height, label.MinFontSize * scale, fonts, frame);
        if (layout.Lines.Count == 0)
            return;

        // Text is laid out in pixels around the pivot (y down) and turned with the element; unturned text snaps to pixels.
        var pivot = new Vec2(m.M31, screenHeight - m.M32);
        var angle = MathF.Atan2(m.M12, m.M11);
        var turned = MathF.Abs(angle) > 1e-4f;
        if (turned)
            PushTurn(pivot, angle);
        // PushTurn already moves the origin to the pivot; adding the pivot again would shift
        // turned text twice.
        var origin = turned ? Vec2.Zero : pivot;

        var left = r.X * scale;
        var top = -r.YMax * scale;
        // Alignment counts row by row in threes: the quotient is the row and the remainder the
        // column, so 5 means middle row, right column. Reordering the enum would break this and
        // the remainders taken in DrawLines and DrawTextMarks.
        var vertical = (int)label.Alignment / 3;
        var blockTop = vertical switch
        {
            0 => top,
            1 => top + (height - layout.Height) / 2f,
            _ => top + height - layout.Height,
        };
        // Painting order makes the layers: shadow, then selection and caret, then letters on top.
        // The offset's y is negated because it is given with y up.
        if (label.ShadowColor.A > 0f)
        {
            var shadow = label.ShadowColor;
            var shadowColor = ColorConvert.ToColor(shadow.WithAlpha(shadow.A * item.Alpha));
            var offset = new Vec2(label.ShadowOffset.X, -label.ShadowOffset.Y) * scale;
            DrawLines(label, layout, origin + offset, left, width, blockTop, shadowColor, !turned);
        }
        if (label.SelectionLength > 0 || label.CaretIndex >= 0)
            DrawTextMarks(label, layout, origin, left, width, blockTop, in item, !turned);
        DrawLines(label, layout, origin, left, width, blockTop, ColorConvert.ToColor(item.Color), !turned);
        if (turned)
            Rlgl.PopMatrix();
    }

    private static void DrawLines(Label label, UITextLayout layout, Vec2 origin, float left, float width, float blockTop, Color color, bool snap)
    {
        if (color.A == 0)
            return;
        var text = label.Text;
        var face = layout.Face;
        var size = layout.Size;
        var horizontal = (int)label.Alignment % 3;
        var lines = layout.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var pen = origin + new Vec2(LineLeft(horizontal, line, left, width), blockTop + i * layout.LineHeight);
            // Rounds just the start of each line; the advances after it keep their fractions, so
            // rounding errors do not add up along the line.
            if (snap)
                pen = new Vec2(MathF.Round(pen.X), MathF.Round(pen.Y));
            var end = line.Start + line.Length;
            for (var c = line.Start; c < end; c++)
            {
                var ch = text[c];
                if (ch != ' ' && ch != '\t')
                    face.DrawGlyph(ch, pen, size, color);
                pen.X += face.Advance(ch, size);
            }
        }
    }

    private static float LineLeft(int horizontal, UITextLayout.Line line, float left, float width) => horizontal switch
    {
        0 => left,
        1 => left + (width - line.Width) / 2f,
        _ => left + width - line.Width,
    };

    /// <summary>A text field's selection highlight and caret, behind the letters, on the lines the text was laid out in.</summary>
    private static void DrawTextMarks(Label label, UITextLayout layout, Vec2 origin, float left, float width, float blockTop, in UIDrawItem item, bool snap)
    {
        var text = label.Text;
        var face = layout.Face;
        var size = layout.Size;
        var lines = layout.Lines;
        var horizontal = (int)label.Alignment % 3;
        var selectionStart = label.SelectionStart;
        var selectionEnd = selectionStart + label.SelectionLength;
        var shade = label.SelectionColor;
        var selectionColor = ColorConvert.ToColor(shade.WithAlpha(shade.A * item.Alpha));
        var caretColor = ColorConvert.ToColor(item.Color);
        // One pixel at least, growing with the text: size 48 gives 3.
        var caretWidth = MathF.Max(1f, MathF.Round(size / 16f));
        var caretDrawn = false;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // A line owns its letters and the spaces or break after them, so a caret after trailing spaces has a place.
            var end = i + 1 < lines.Count ? lines[i + 1].Start - 1 : text.Length;
            var x = origin.X + LineLeft(horizontal, line, left, width);
            var top = origin.Y + blockTop + i * layout.LineHeight;
            // The part of the selection on this line, with the end exclusive. For a selection from
            // 3 to 12 and lines starting at 0 and 8, the first line shades 3 to 7 and the second 8
            // to 12.
            var from = Math.Max(selectionStart, line.Start);
            var to = Math.Min(selectionEnd, end);
            if (from < to && selectionColor.A > 0)
            {
                var x0 = x + Advance(text, line.Start, from, face, size);
                var x1 = x0 + Advance(text, from, to, face, size);
                Raylib.DrawRectangleRec(new Rectangle(x0, top, x1 - x0, size), selectionColor);
            }
            var caret = label.CaretIndex;
            // Here the line's end counts as inside, so a caret after the last letter is found; the
            // flag keeps it to one caret per label.
            if (!caretDrawn && caret >= line.Start && caret <= end && caretColor.A > 0)
            {
                caretDrawn = true;
                var at = x + Advance(text, line.Start, Math.Min(caret, text.Length), face, size);
                if (snap)
                    at = MathF.Round(at);
                Raylib.DrawRectangleRec(new Rectangle(at, top, caretWidth, size), caretColor);
            }
        }
    }

    /// <summary>
    /// Adds up the same advances DrawLines moves its pen by, so marks stay aligned with the
    /// letters; an empty range gives 0.
    /// </summary>
    private static float Advance(string text, int from, int to, UIFontFace face, float size)
    {
        var w = 0f;
        for (var c = from; c < to; c++)
            w += face.Advance(text[c], size);
        return w;
    }

    /// <summary>Pen advance of <paramref name="c"/> in canvas units: what text fields measure clicks against.</summary>
    public float Advance(char c, float fontSize, bool bold) => fonts.Get(fontSize, bold, exact: false).Advance(c, fontSize);

    private void DrawParticles(UIParticleEmitter emitter, in UIDrawItem item)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0)
            return;
        if (!atlas.TryGetSource(emitter.Picture, out var source))
            source = dotSource;
        // Particles go straight to pixels without a pushed matrix, so the element's scale and turn
        // are taken out of its mapping and applied to each one.
        var m = item.ToScreen;
        var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var turn = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var tint = item.Color;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var at = Vector2.Transform(p.Position, m);
            var size = p.Size * scale;
            var c = p.Color;
            var color = ColorConvert.ToColor(new Rgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            if (size <= 0f || color.A == 0)
                continue;
            // The target's x and y say where the origin point lands; with the origin at half the
            // size, the particle is centred on its position and spins about its middle.
            var dest = new Rectangle(at.X, screenHeight - at.Y, size, size);
            // Counter-clockwise turns in y-up space are clockwise-negative in raylib's y-down one.
            Raylib.DrawTexturePro(atlas.Texture, source, dest, new Vector2(size / 2f, size / 2f), -(p.Rotation + turn), color);
        }
    }

    /// <summary>Makes raylib's vertices element units with y down: x' = a·x − c·y + tx, y' = −b·x + d·y + (H − ty).</summary>
    private void PushElementMatrix(in Matrix3x2 m)
    {
        // Column by column: f[0] and f[1] are the x axis, f[4] and f[5] the y axis, f[12] and
        // f[13] the shift. Input and output y are both flipped, so M22 keeps its sign while M12
        // and M21 change theirs. DrawImage pops this matrix.
        var f = stackalloc float[16];
        f[0] = m.M11;
        f[1] = -m.M12;
        f[4] = -m.M21;
        f[5] = m.M22;
        f[10] = 1f;
        f[12] = m.M31;
        f[13] = screenHeight - m.M32;
        f[15] = 1f;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(f);
    }

    /// <summary>Pixels with y down around <paramref name="pivot"/>, turned counter-clockwise (as seen) by <paramref name="radians"/>.</summary>
    private static void PushTurn(Vec2 pivot, float radians)
    {
        // For a quarter turn s is 1 and c is 0, so the point (1, 0) goes to (0, -1), which is up
        // on a y-down screen. DrawLabel pops this matrix.
        var (s, c) = MathF.SinCos(radians);
        var f = stackalloc float[16];
        f[0] = c;
        f[1] = -s;
        f[4] = s;
        f[5] = c;
        f[10] = 1f;
        f[12] = pivot.X;
        f[13] = pivot.Y;
        f[15] = 1f;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(f);
    }

    private void SetClip(bool clipped, Rect clip)
    {
        // Changing the scissor flushes raylib's batch, so neighbours under the same mask keep the
        // current one. With clipping off on both sides the rectangle does not matter.
        if (clipped == scissorOn && (!clipped || clip == scissor))
            return;
        if (scissorOn)
            Raylib.EndScissorMode();
        scissorOn = clipped;
        scissor = clip;
        if (!clipped)
            return;
        // Rounds outwards so partly covered edge pixels stay visible: 10.4 to 20.2 becomes 10 to
        // 21. The y flip makes YMax the top edge.
        var x0 = (int)MathF.Floor(clip.XMin);
        var x1 = (int)MathF.Ceiling(clip.XMax);
        var top = (int)MathF.Floor(screenHeight - clip.YMax);
        var bottom = (int)MathF.Ceiling(screenHeight - clip.YMin);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    /// <summary>
    /// Runs every 60 frames, so a layout goes 301 to 360 frames after its last use.
    /// </summary>
    private void DropStaleLayouts()
    {
        foreach (var (label, layout) in layouts)
        {
            if (frame - layout.LastUsed > LayoutLifetime)
                stale.Add(label);
        }
        foreach (var label in stale)
            layouts.Remove(label);
        // Emptied so the list does not keep the dropped labels alive; its storage is reused next
        // time.
        stale.Clear();
    }
}
