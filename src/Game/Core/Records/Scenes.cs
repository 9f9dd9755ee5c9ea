namespace TowerMatch.Core.Records;

/// <summary>Scene names.</summary>
public static class Scenes
{
    /// <summary>The game's single gameplay scene.</summary>
    public const string MAIN = "Main";
}
