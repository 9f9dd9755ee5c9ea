namespace TowerMatch.Platform.Services;

/// <summary>A file the program will write later (a recording at the end of a run): checked up front, so a long run is not lost to a bad path.</summary>
public static class OutputFile
{
    /// <summary>
    /// Null when <paramref name="path"/> can be created or replaced, else why not in a few words. Opens the file
    /// for writing without changing it; a file that did not exist before is removed again.
    /// </summary>
    public static string? WhyNotWritable(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
                return "it is a folder";
            var existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
                File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
