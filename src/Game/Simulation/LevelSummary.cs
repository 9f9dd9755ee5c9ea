namespace TowerMatch.Simulation;

/// <summary>A level's runs summed up; means are over all runs.</summary>
/// <param name="Level">Level number as the player sees it.</param>
/// <param name="Record">The level record's name.</param>
/// <param name="WinRate">Share of runs won, 0..1.</param>
/// <param name="Fit">The smooth curve through all levels' win rates at this level, 0..1.</param>
public sealed record LevelSummary(
    int Level,
    string Record,
    int Runs,
    double WinRate,
    double MovesUsed,
    double BricksLeft,
    double CoinsEarned,
    double SimSeconds,
    int Stalls,
    double Fit)
{
    /// <summary>Percentage points between the win rate and the smooth curve.</summary>
    public double OffFit => Math.Abs(WinRate - Fit) * 100.0;
}
