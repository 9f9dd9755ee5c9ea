using Raylib_cs;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The interface's TrueType faces (regular and bold), found with fontconfig and loaded lazily at each pixel size text
/// rests at, so letters map one texel to one pixel; text whose size is on the move borrows the nearest face already
/// loaded. Falls back to raylib's built-in font.
/// </summary>
public sealed class UIFonts : IFontFaces, IDisposable
{
    /// <summary>Sizes above this load in steps of <see cref="CoarseStep"/> pixels; larger text is drawn scaled.</summary>
    private const int ExactUpTo = 48;
    private const int CoarseStep = 4;
    private const int LargestSize = 200;

    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly Dictionary<int, UIFontFace> regular = new();
    private readonly Dictionary<int, UIFontFace> bold = new();
    private UIFontFace? fallback;

    /// <summary>Looks the faces up here and now.</summary>
    public UIFonts()
        : this(UIFontFiles.Find())
    {
    }

    /// <param name="files">The faces' files, looked up beforehand (on a worker while the window opens).</param>
    public UIFonts(UIFontFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        regularPath = files.Regular;
        boldPath = files.Bold;
        if (regularPath is null)
            Console.Error.WriteLine("No TrueType font found with fontconfig; the interface uses raylib's built-in font.");
    }

    /// <summary>The atlas size used for text of <paramref name="pixels"/> pixels.</summary>
    public static int AtlasSize(float pixels)
    {
        var size = (int)MathF.Round(pixels);
        if (size <= ExactUpTo)
            return Math.Max(6, size);
        return Math.Min(LargestSize, (int)MathF.Round(pixels / CoarseStep) * CoarseStep);
    }

    /// <summary>Atlases made so far, both weights.</summary>
    public int LoadedCount => regular.Count + bold.Count;

    /// <summary>
    /// The face to draw text of <paramref name="pixels"/> pixels with: its own atlas, or when not
    /// <paramref name="exact"/> the loaded one nearest in size (a new one only if none is loaded yet).
    /// </summary>
    public UIFontFace Get(float pixels, bool isBold, bool exact)
    {
        var path = isBold ? boldPath : regularPath;
        if (path is null)
            return Fallback();
        var size = AtlasSize(pixels);
        var faces = isBold ? bold : regular;
        if (faces.TryGetValue(size, out var face))
            return face;
        if (!exact && Nearest(faces, size) is { } near)
            return near;
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            face = Fallback();
        }
        else
        {
            // Exact-size atlases land whole pixels on whole pixels; bilinear keeps scaled large text smooth.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            face = new UIFontFace(font, isDefault: false, Codepoints);
        }
        faces[size] = face;
        return face;
    }

    /// <summary>The loaded face whose size is nearest to <paramref name="size"/> by ratio; null when none is.</summary>
    private static UIFontFace? Nearest(Dictionary<int, UIFontFace> faces, int size)
    {
        UIFontFace? best = null;
        var bestDistance = float.MaxValue;
        foreach (var (loaded, face) in faces)
        {
            var distance = MathF.Abs(MathF.Log((float)loaded / size));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = face;
            }
        }
        return best;
    }

    public void Dispose()
    {
        foreach (var face in regular.Values)
            Unload(face);
        foreach (var face in bold.Values)
            Unload(face);
        regular.Clear();
        bold.Clear();
    }

    private void Unload(UIFontFace face)
    {
        if (!face.IsDefault)
            Raylib.UnloadFont(face.Font);
    }

    private UIFontFace Fallback() => fallback ??= new UIFontFace(Raylib.GetFontDefault(), isDefault: true, Codepoints);

    /// <summary>Printable ASCII, Latin-1 and the few signs the game's texts use.</summary>
    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        foreach (var c in "–—‘’“”•…€×←↑→↓✓✔★♥")
            list.Add(c);
        return list.ToArray();
    }
}
