using Raylib_cs;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Every picture in one mipmapped texture, uploaded from an <see cref="IconAtlasImage"/> (painted on the processor,
/// which can happen on a worker before the window opens). Red holds how much of a texel is the white fill, alpha
/// its coverage; a coloured picture (<see cref="IconShapes.FillColour"/>) carries its colours instead, for the
/// interface alone.
/// </summary>
public sealed unsafe class IconAtlas : IDisposable
{
    private readonly Dictionary<string, int> cells = new(StringComparer.Ordinal);
    private readonly int rows;

    /// <summary>Paints the pictures here and now.</summary>
    public IconAtlas()
        : this(IconAtlasImage.Paint())
    {
    }

    public IconAtlas(IconAtlasImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        rows = image.Rows;
        for (var i = 0; i < image.Names.Count; i++)
            cells[image.Names[i]] = i;

        fixed (byte* data = image.Pixels)
        {
            var id = Rlgl.LoadTexture(data, image.Width, image.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            var texture = new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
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
        source = new Rectangle(index % IconAtlasImage.Columns * IconAtlasImage.CellSize, index / IconAtlasImage.Columns * IconAtlasImage.CellSize, IconAtlasImage.CellSize, IconAtlasImage.CellSize);
        return true;
    }

    private System.Numerics.Vector4 CellUv(int index) =>
        new((float)(index % IconAtlasImage.Columns) / IconAtlasImage.Columns, (float)(index / IconAtlasImage.Columns) / rows, 1f / IconAtlasImage.Columns, 1f / rows);

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
