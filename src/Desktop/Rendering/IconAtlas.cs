using Raylib_cs;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Every picture in one mipmapped texture, drawn once at start-up from <see cref="IconShapes"/>: white shapes with a
/// soft dark outline on transparent cells. Red holds how much of a texel is the white fill, alpha its coverage; a
/// coloured picture (<see cref="IconShapes.FillColour"/>) carries its colours instead, for the interface alone.
/// </summary>
public sealed unsafe class IconAtlas : IDisposable
{
    /// <summary>Edge of one cell in pixels.</summary>
    public const int CellSize = 256;
    public const int Columns = 4;

    /// <summary>Outline width and its soft fall-off, in cell units (a cell spans 2).</summary>
    private const float OutlineWidth = 0.075f;
    private const float OutlineSoftness = 0.07f;
    private const float OutlineOpacity = 0.8f;

    private readonly Dictionary<string, int> cells = new(StringComparer.Ordinal);
    private readonly int rows;

    public IconAtlas()
    {
        var names = IconShapes.Names;
        rows = (names.Length + Columns - 1) / Columns;
        var width = Columns * CellSize;
        var height = rows * CellSize;
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < names.Length; i++)
        {
            cells[names[i]] = i;
            Paint(pixels, width, i, names[i]);
        }

        fixed (byte* data = pixels)
        {
            var id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            Texture = texture;
        }
    }

    public Texture2D Texture { get; }

    /// <summary>The cell of <paramref name="picture"/> as (u, v, width, height) in texture coordinates (v down); false when it has none.</summary>
    public bool TryGetCell(string? picture, out System.Numerics.Vector4 uv)
    {
        if (picture is null || !cells.TryGetValue(picture, out var index))
        {
            uv = default;
            return false;
        }
        uv = CellUv(index);
        return true;
    }

    /// <summary>The cell of <paramref name="picture"/>, or the soft dot when it names none the atlas knows.</summary>
    public System.Numerics.Vector4 CellOrDot(string? picture) =>
        TryGetCell(picture, out var uv) ? uv : CellUv(cells[IconShapes.Dot]);

    /// <summary>The cell of <paramref name="picture"/> in pixels, for 2D drawing; false when it has none.</summary>
    public bool TryGetSource(string? picture, out Rectangle source)
    {
        if (picture is null || !cells.TryGetValue(picture, out var index))
        {
            source = default;
            return false;
        }
        source = new Rectangle(index % Columns * CellSize, index / Columns * CellSize, CellSize, CellSize);
        return true;
    }

    private System.Numerics.Vector4 CellUv(int index) =>
        new((float)(index % Columns) / Columns, (float)(index / Columns) / rows, 1f / Columns, 1f / rows);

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

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
