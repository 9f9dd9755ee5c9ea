namespace TowerMatch.Core.Records;

/// <summary>Object tags; the game defines none of its own, so only the built-in names are here.</summary>
public static class Tags
{
    public const string UNTAGGED = "Untagged";
    public const string MAIN_CAMERA = "MainCamera";
    public const string PLAYER = "Player";
}
