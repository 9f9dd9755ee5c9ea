using TowerMatch.Core;

namespace TowerMatch.Desktop;

/// <summary>The --level option: the level index written into the data folder's progress before the game reads it.</summary>
public static class StartLevelOption
{
    /// <summary>
    /// Sets the saved level index to <paramref name="level"/>, keeping the rest of the record. Returns null, or
    /// the line to show when the folder would not take it (read-only): the game then starts from the saved level.
    /// </summary>
    public static string? Write(string dataPath, int level)
    {
        PlayerProgressHelper.UseDataFolder(dataPath);
        try
        {
            var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
            progress.Level = level;
            PlayerProgressHelper.SavePlayerProgress(progress);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--level {level} could not be written into the saved progress ({e.Message}); starting from the saved level.";
        }
    }
}
