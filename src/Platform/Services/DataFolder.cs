namespace TowerMatch.Platform.Services;

/// <summary>The persistent data folder: $XDG_DATA_HOME/TowerMatch, else ~/.local/share/TowerMatch, unless overridden.</summary>
public static class DataFolder
{
    public const string AppFolderName = "TowerMatch";

    private const string ProbeName = ".write-test";

    /// <summary>The default folder for this user.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, AppFolderName);
    }

    /// <summary>Makes sure the folder exists and returns its full path.</summary>
    public static string Prepare(string? folder)
    {
        var full = Path.GetFullPath(folder ?? Default());
        Directory.CreateDirectory(full);
        return full;
    }

    /// <summary>
    /// Makes the folder if needed and writes and removes a small file in it. Returns null when that worked,
    /// else why not, in a few words for the player.
    /// </summary>
    public static string? WhyNotWritable(string fullPath)
    {
        try
        {
            Directory.CreateDirectory(fullPath);
            var probe = Path.Combine(fullPath, ProbeName);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
