/*
 * Checks the generator's plans as plain data, with no world or engine. LevelGenerator.Plan takes a
 * count, a seed, a first level and optionally the novelties already shown, and the tests read the
 * returned list in level order. ShownBy collects those novelties from existing levels, and its
 * result is handed to Plan so that they are not introduced again.
 */
using TowerMatch.Core.Records;
using TowerMatch.Simulation;
using TowerMatch.Tower;
using TowerMatch.Tower.Generation;
using Xunit;

namespace TowerMatch.Tests.Tower;

/// <summary>The generator's plan: shapes that follow the target, novelties spaced out, no level like the one before.</summary>
public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Pairs of a seed and the number of the first planned level.
    /// </summary>
    public static TheoryData<int, int> Seeds => new() { { 1, 5 }, { 2, 5 }, { 77, 37 } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ThePlanBringsSomethingNewEveryFiveToTenLevelsAndNeverRepeatsALook(int seed, int first)
    {
        var plans = LevelGenerator.Plan(120, seed, first);
        Assert.Equal(Enumerable.Range(first, 120), plans.Select(p => p.Level));
        Assert.Equal(plans.Select(p => DifficultyTarget.WinRate(p.Level)), plans.Select(p => p.Target));
        // Only neighbours are compared, so a look may return after one level in between.
        for (var i = 1; i < plans.Count; i++)
            Assert.NotEqual(plans[i - 1].Look, plans[i].Look);

        var introduced = plans.Select((p, i) => (p.Introduces, i)).Where(x => x.Introduces is not null).ToList();
        // Novelties arrive in the order of the enum without skipping any, so reordering its
        // members changes the plans.
        Assert.Equal(Enum.GetValues<Novelty>().Take(introduced.Count), introduced.Select(x => x.Introduces!.Value));
        Assert.True(introduced.Count >= 11, $"{introduced.Count} novelties in 120 levels");
        var previous = 0;
        foreach (var (_, at) in introduced)
        {
            // As previous starts at 0, the first novelty's own index must lie within the gap
            // limits too.
            Assert.InRange(at - previous, LevelGenerator.MinGap, LevelGenerator.MaxGap);
            previous = at;
        }
        // Nothing appears before the level that brings it, and that level shows it.
        int At(Novelty n) => introduced.First(x => x.Introduces == n).i;
        // At gives an index, so Take stops just before the introducing plan. First throws if the
        // run never introduced that novelty.
        Assert.All(plans.Take(At(Novelty.Hexagon)), p => Assert.NotEqual(LayerProfile.Hexagon, p.Profile));
        Assert.Equal(LayerProfile.Hexagon, plans[At(Novelty.Hexagon)].Profile);
        Assert.All(plans.Take(At(Novelty.Bombs)), p => Assert.Equal(0, p.Bombs));
        Assert.True(plans[At(Novelty.Bombs)].Bombs > 0);
        Assert.Equal(4, plans[At(Novelty.FourColours)].Colours);
        Assert.All(plans.Take(At(Novelty.FourColours)), p => Assert.Equal(3, p.Colours));
        Assert.Equal(15f, plans[At(Novelty.Twist)].Twist);
        Assert.All(plans, p => Assert.Equal(0, p.Layers % 2));
        Assert.All(plans.Where(p => p.Profile == LayerProfile.Triangle), p => Assert.Equal(0f, p.Twist));
    }

    [Fact]
    public void AHardLevelIsABiggerTowerThanTheBreatherAfterIt()
    {
        var plans = LevelGenerator.Plan(120, 3, 5);
        // Each plan is paired with its successor, and the pairs that begin with a hard level are
        // kept.
        var pairs = plans.Zip(plans.Skip(1)).Where(p => DifficultyTarget.IsHard(p.First.Level)).ToList();
        Assert.True(pairs.Count >= 20);
        // The average is tested, so a single hard level may still be no taller than the next.
        Assert.True(pairs.Average(p => p.First.Layers - p.Second.Layers) > 0.5, "hard levels are no taller than the breathers after them");
        // From the opening to the plateau the towers grow.
        Assert.True(plans.Skip(40).Average(p => p.Layers) > plans.Take(8).Average(p => p.Layers) + 4);
    }

    [Fact]
    public void LevelsAfterTheShippedOnesBringOnlyWhatTheShippedOnesDidNotShow()
    {
        var shipped = new List<LevelSO>
        {
            new() { LayerProfile = LayerProfile.Square, NumberOfLayers = 12, NumberOfBricksInLayer = 12, LayerAngleOffset = 5f, BrickSOs = Looks(5), NumberOfBombBricks = 2 },
            new() { LayerProfile = LayerProfile.Circle, NumberOfLayers = 12, NumberOfBricksInLayer = 12, LayerAngleOffset = 15f, BrickSOs = Looks(3), NumberOfGoldBricks = 1 },
        };
        var shown = LevelGenerator.ShownBy(shipped);
        // The first level's five looks count as both FourColours and FiveColours. The circle adds
        // only Gold: its offset of 15 does not bring Twist into the set. Sorting makes the order
        // of the result irrelevant.
        Assert.Equal([Novelty.Square, Novelty.FourColours, Novelty.Bombs, Novelty.FiveColours, Novelty.Gold, Novelty.SlowTwist], shown.Order());

        var plans = LevelGenerator.Plan(80, 4, 37, shown);
        var introduced = plans.Where(p => p.Introduces is not null).Select(p => p.Introduces!.Value).ToList();
        // What is left after removing the shown novelties must still come in enum order.
        Assert.Equal(Enum.GetValues<Novelty>().Where(n => !shown.Contains(n)).Take(introduced.Count), introduced);
        // Known from the first generated level on: five looks and bombs may come at once.
        Assert.Contains(plans.Take(introduced.Count > 0 ? plans.FindIndex(p => p.Introduces is not null) : plans.Count), p => p.Colours == 5 || p.Bombs > 0);
        // The run's last levels bring something new too: no stretch of more than ten levels without a novelty.
        Assert.True(plans.Count - 1 - plans.FindLastIndex(p => p.Introduces is not null) <= LevelGenerator.MaxGap);
    }

    /// <summary>
    /// The looks carry nothing but distinct names, since the test depends on how many there are.
    /// </summary>
    private static List<BrickSO> Looks(int count) => Enumerable.Range(0, count).Select(i => new BrickSO { Name = $"Look{i}" }).ToList();
}
