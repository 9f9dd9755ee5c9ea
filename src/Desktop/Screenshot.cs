using Raylib_cs;

namespace TowerMatch.Desktop;

/// <summary>Saves what has been drawn this frame as a PNG. Call after drawing and before EndDrawing swaps buffers.</summary>
public static class Screenshot
{
    /// <summary>Writes the frame to <paramref name="path"/> (folders made as needed); null when it worked, else why not.</summary>
    public static string? Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        if (Directory.Exists(full))
            return "it is a folder";
        // Anything still queued in raylib's batch must reach the frame before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full) ? null : "the image could not be written there";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
