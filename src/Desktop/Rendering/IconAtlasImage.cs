namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The pictures of <see cref="IconShapes"/> painted into RGBA pixels, one cell each, row by row: white shapes with a
/// soft dark outline on transparent cells. Needs no GL, so it is painted on a worker while the window opens; the
/// cells are painted in parallel.
/// </summary>
public sealed class IconAtlasImage
{
    /// <summary>Edge of one cell in pixels.</summary>
    public const int CellSize = 256;
    public const int Columns = 4;

    /// <summary>Outline width and its soft fall-off, in cell units (a cell spans 2).</summary>
    private const float OutlineWidth = 0.075f;
    private const float OutlineSoftness = 0.07f;
    private const float OutlineOpacity = 0.8f;

    private IconAtlasImage(IReadOnlyList<string> names, int rows, byte[] pixels)
    {
        Names = names;
        Rows = rows;
        Pixels = pixels;
    }

    /// <summary>The pictures' names, in cell order.</summary>
    public IReadOnlyList<string> Names { get; }

    public int Rows { get; }
    public int Width => Columns * CellSize;
    public int Height => Rows * CellSize;

    /// <summary>RGBA, four bytes a pixel, top row first.</summary>
    public byte[] Pixels { get; }

    public static IconAtlasImage Paint()
    {
        var names = IconShapes.Names;
        var rows = (names.Length + Columns - 1) / Columns;
        var width = Columns * CellSize;
        var pixels = new byte[width * rows * CellSize * 4];
        Parallel.For(0, names.Length, i => Paint(pixels, width, i, names[i]));
        return new IconAtlasImage(names, rows, pixels);
    }

    private static void Paint(byte[] pixels, int stride, int index, string name)
    {
        var x0 = index % Columns * CellSize;
        var y0 = index / Columns * CellSize;
        const float pixel = 2f / CellSize;
        var dot = name == IconShapes.Dot;
        for (var y = 0; y < CellSize; y++)
        {
            for (var x = 0; x < CellSize; x++)
            {
                var p = new Vec2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                float fill, alpha;
                if (dot)
                {
                    // A soft round dot: full in the middle, fading smoothly to nothing at the rim.
                    var t = Math.Clamp(1f - p.Length() / 0.95f, 0f, 1f);
                    fill = 1f;
                    alpha = t * t * (3f - 2f * t);
                }
                else
                {
                    var d = IconShapes.Distance(name, p);
                    fill = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                    var outline = Math.Clamp((OutlineWidth + OutlineSoftness - d) / OutlineSoftness, 0f, 1f) * OutlineOpacity;
                    alpha = fill + outline * (1f - fill);
                    fill = alpha > 0f ? fill / alpha : 0f;
                }
                var o = ((y0 + y) * stride + x0 + x) * 4;
                var colour = IconShapes.FillColour(name, p) ?? Vec3.One;
                pixels[o] = (byte)MathF.Round(fill * colour.X * 255f);
                pixels[o + 1] = (byte)MathF.Round(fill * colour.Y * 255f);
                pixels[o + 2] = (byte)MathF.Round(fill * colour.Z * 255f);
                pixels[o + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
    }

}
