using TowerMatch.Simulation;
using Xunit;

namespace TowerMatch.Tests.Simulation;

/// <summary>The search of a level's move count for its target win rate.</summary>
public sealed class MovesSearchTests
{
    /// <summary>Rounds played as (moves, wins, runs), the count played last, the target; the count to play next (null: done).</summary>
    public static TheoryData<(int, int, int)[], int, double, int?> Steps => new()
    {
        { [], 20, 0.5, 20 }, // nothing played yet at the count: play it
        { [(20, 21, 40)], 20, 0.5, null }, // 52.5 %: near enough
        { [(20, 23, 40)], 20, 0.5, 18 }, // 57.5 %: two moves' worth too easy
        { [(20, 40, 40)], 20, 0.5, 14 }, // far too easy: the longest step down
        { [(20, 17, 40)], 20, 0.6, 25 }, // 42.5 %: 17.5 points short, five moves' worth
        { [(20, 8, 40), (26, 32, 40)], 26, 0.5, 23 }, // bracketed: halve it
        { [(22, 12, 40), (23, 28, 40)], 23, 0.5, null }, // bracketed within one move
        { [(6, 40, 40)], 6, 0.3, MovesSearch.MinMoves }, // never below the least a level gets
        { [(20, 8, 40), (21, 30, 40), (21, 0, 40)], 21, 0.5, 25 }, // pooled at 21: 37.5 %, no bracket, four moves up
        { [(48, 0, 100)], 48, 0.3, 60 }, // a large level never won: a quarter of its count up
        { [(60, 5, 100)], 60, 0.4, 70 }, // a large level far short: at most a sixth of its count
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void TheNextCountStepsByTheRateAMoveIsWorthThenHalvesTheBracket((int, int, int)[] rounds, int current, double target, int? next)
    {
        var search = new MovesSearch(target);
        foreach (var (moves, wins, runs) in rounds)
            search.Add(moves, wins, runs);
        Assert.Equal(next, search.Next(current));
    }

    [Fact]
    public void TheBestCountIsTheOneWhosePooledRateCameNearest()
    {
        var search = new MovesSearch(0.5);
        Assert.Null(search.Best());
        search.Add(22, 12, 40); // 30 %
        search.Add(23, 28, 40); // 70 %
        search.Add(24, 30, 40); // 75 %
        search.Add(23, 0, 20); // 23 pooled: 28 of 60, 47 %
        Assert.Equal(23, search.Best());
        Assert.Equal(28 / 60.0, search.RateAt(23), 9);
    }
}
