/*
 * Checks how per-level summaries are gathered into bands, using made-up rows instead of simulated
 * games.
 */
using TowerMatch.Simulation;
using Xunit;

namespace TowerMatch.Tests.Simulation;

public sealed class LevelBandTests
{
    /// <summary>
    /// Turns a rate into wins out of 100 starts, so 0.8 becomes 80.
    /// </summary>
    private static LevelSummary Row(int level, double rate, double target) =>
        new(level, $"L{level}", 100, (int)(rate * 100), rate, WinInterval.Wilson((int)(rate * 100), 100), target, 0, 0, 0, 0, 0);

    [Fact]
    public void BandsAreTensOfRegularLevelsWithTheirMeansTheLastOneShorter()
    {
        // Tutorials at 0 % would pull the first band down if they were counted.
        var rows = Enumerable.Range(1, 26).Select(l => l < DifficultyTarget.FirstRegularLevel ? Row(l, 0.0, 1.0) : Row(l, l <= 14 ? 0.8 : 0.5, l <= 14 ? 0.7 : 0.45)).ToList();

        var bands = LevelBand.Of(rows);

        Assert.Equal([(5, 14), (15, 24), (25, 26)], bands.Select(b => (b.First, b.Last)));
        Assert.Equal(0.8, bands[0].WinRate, 6);
        // Gaps are in percentage points: 0.8 against 0.7 gives 10.
        Assert.Equal(10.0, bands[0].Gap, 6);
        Assert.Equal(5.0, bands[2].Gap, 6);
    }
}
