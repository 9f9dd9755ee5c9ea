using TowerMatch.Core;

namespace TowerMatch.Desktop;

/// <summary>The --level option: the level index written into the data folder's progress before the game reads it.</summary>
public static class StartLevelOption
{
    /// <summary>Sets the saved level index to <paramref name="level"/>, keeping the rest of the record.</summary>
    public static void Write(string dataPath, int level)
    {
        PlayerProgressHelper.UseDataFolder(dataPath);
        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        progress.Level = level;
        PlayerProgressHelper.SavePlayerProgress(progress);
    }
}
