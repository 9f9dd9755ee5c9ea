using TowerMatch.Core;
using TowerMatch.Tower;

namespace TowerMatch.Rules;

/// <summary>
/// How far a level has come toward its win, 0..1: the nearer of the two win rules (the tower's height below
/// <see cref="GameplayConfiguration.WinTowerHeight"/>, fewer than <see cref="GameplayConfiguration.WinBricksLeft"/>
/// bricks in play). The broadcast progress measures the share of the whole tower instead, which a win reaches at
/// well under a full bar.
/// </summary>
public static class WinProgress
{
    /// <summary>The most a bar may show before the win is announced: a full bar always means a won level.</summary>
    public const float BeforeWin = 0.99f;

    public static float Of(Level level, GameplayConfiguration config) =>
        Of(level.towerCurrentHeight, level.towerMaxHeight, level.currentBricks.Count, level.maxNumberOfBricks, config);

    /// <summary>The progress toward the win of a tower <paramref name="height"/> high of <paramref name="maxHeight"/>, with <paramref name="bricks"/> of <paramref name="maxBricks"/> in play.</summary>
    public static float Of(float height, float maxHeight, int bricks, int maxBricks, GameplayConfiguration config)
    {
        var byHeight = Share(maxHeight - height, maxHeight - config.WinTowerHeight);
        // Fewer than WinBricksLeft wins, so the last brick to go is the one that leaves WinBricksLeft − 1.
        var goalCount = config.WinBricksLeft - 1;
        var byCount = Share(maxBricks - bricks, maxBricks - goalCount);
        return MathF.Max(byHeight, byCount);
    }

    /// <summary>What a display shows for <paramref name="share"/>: at most <see cref="BeforeWin"/> until the level is won, then all of it.</summary>
    public static float Shown(float share, bool won) => won ? 1f : Math.Clamp(share, 0f, BeforeWin);

    /// <summary>A tower already at its goal before any play counts as there.</summary>
    private static float Share(float done, float needed) => needed <= 0f ? 1f : Math.Clamp(done / needed, 0f, 1f);
}
