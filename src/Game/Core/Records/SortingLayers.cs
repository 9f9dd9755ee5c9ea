namespace TowerMatch.Core.Records;

/// <summary>Sorting layers of sprites and canvases; the game draws everything on the built-in one.</summary>
public static class SortingLayers
{
    public const string DEFAULT = "Default";
}
