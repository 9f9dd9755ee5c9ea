namespace TowerMatch.Simulation;

/// <summary>A level's runs summed up; means are over all runs.</summary>
/// <param name="Level">Level number as the player sees it.</param>
/// <param name="Record">The level record's name.</param>
/// <param name="Wins">Runs won.</param>
/// <param name="WinRate">Share of runs won, 0..1.</param>
/// <param name="Interval">The 95 % interval of the win rate.</param>
/// <param name="Target">The win rate the level is tuned towards (<see cref="DifficultyTarget"/>), 0..1.</param>
public sealed record LevelSummary(
    int Level,
    string Record,
    int Runs,
    int Wins,
    double WinRate,
    WinInterval Interval,
    double Target,
    double MovesUsed,
    double BricksLeft,
    double CoinsEarned,
    double SimSeconds,
    int Stalls)
{
    /// <summary>Percentage points between the win rate and the target.</summary>
    public double Gap => Math.Abs(WinRate - Target) * 100.0;

    /// <summary>The target lies outside the win rate's 95 % interval: the level plays off its target, not by chance.</summary>
    public bool OffTarget => !Interval.Contains(Target);
}
