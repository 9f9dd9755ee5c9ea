using System.Text;

namespace TowerMatch.Platform.Services;

/// <summary>Writes a file so that a crash never leaves it half written: temp file, flush, rename over.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes.AsSpan());

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file; a caller may hand in part of a buffer it reuses. Without
    /// <paramref name="createFolder"/> a folder that is gone is an error rather than made again.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool createFolder = true)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (createFolder)
            Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A write that cannot finish leaves the old file as it was and, where it can, no temporary beside it.
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }
}
