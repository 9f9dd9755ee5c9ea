namespace TowerMatch.Simulation;

/// <summary>Ten regular levels in a row summed up: their mean win rate against their targets' mean.</summary>
/// <param name="First">Level number of the band's first level.</param>
/// <param name="Last">Level number of its last level (fewer than ten at the end of the run).</param>
public sealed record LevelBand(int First, int Last, double WinRate, double Target)
{
    /// <summary>Regular levels in a band.</summary>
    public const int Size = 10;

    /// <summary>Percentage points between the band's mean win rate and its targets' mean.</summary>
    public double Gap => Math.Abs(WinRate - Target) * 100.0;

    /// <summary>The regular levels among <paramref name="rows"/> in bands of ten counted from the first regular level.</summary>
    public static List<LevelBand> Of(IEnumerable<LevelSummary> rows) =>
        rows.Where(r => r.Level >= DifficultyTarget.FirstRegularLevel)
            .GroupBy(r => (r.Level - DifficultyTarget.FirstRegularLevel) / Size)
            .OrderBy(g => g.Key)
            .Select(g => new LevelBand(g.Min(r => r.Level), g.Max(r => r.Level), g.Average(r => r.WinRate), g.Average(r => r.Target)))
            .ToList();
}
