using Raylib_cs;

namespace TowerMatch.Desktop.Window;

/// <summary>The icon as a raylib image: on the window, and written as a PNG for the desktop's launchers.</summary>
public static class GameIconImage
{
    /// <summary>Size of the window's icon; window managers scale it for their bars.</summary>
    public const int WindowSize = 64;

    /// <summary>Size of the packaged PNG.</summary>
    public const int FileSize = 256;

    public static unsafe void SetOnWindow()
    {
        var pixels = GameIcon.Pixels(WindowSize);
        fixed (byte* data = pixels)
            Raylib.SetWindowIcon(Wrap(data, WindowSize));
    }

    /// <summary>Writes the icon as a PNG; returns why it could not, or null.</summary>
    public static unsafe string? Export(string path, int size = FileSize)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var pixels = GameIcon.Pixels(size);
        fixed (byte* data = pixels)
            return Raylib.ExportImage(Wrap(data, size), full) ? null : "raylib could not write the file";
    }

    private static unsafe Image Wrap(byte* data, int size) => new()
    {
        Data = data,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
