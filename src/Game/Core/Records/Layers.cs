namespace TowerMatch.Core.Records;

/// <summary>The game's own physics layers; 0 to 5 are the platform's built-in layers.</summary>
public static class Layers
{
    /// <summary>Bricks in play.</summary>
    public const string BRICK = "Brick";
    public const int BRICK_INT = 6;

    public const string SPLASH = "Splash";
    public const int SPLASH_INT = 7;

    /// <summary>Bricks out of play.</summary>
    public const string BRICK_EXCLUDED = "BrickExcluded";
    public const int BRICK_EXCLUDED_INT = 8;
}
