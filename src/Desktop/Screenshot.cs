using Raylib_cs;

namespace TowerMatch.Desktop;

/// <summary>Saves what has been drawn this frame as a PNG. Call after drawing and before EndDrawing swaps buffers.</summary>
public static class Screenshot
{
    /// <summary>Writes the frame to <paramref name="path"/> (folders made as needed); false when raylib could not.</summary>
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Anything still queued in raylib's batch must reach the frame before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
