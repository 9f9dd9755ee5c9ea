using TowerMatch.Core;
using TowerMatch.Monkey;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Tools;

/// <summary>A short seeded monkey run: random input over every level breaks no invariant, and the checks do catch a broken game.</summary>
[Collection(ProcessWideState.Name)]
public sealed class MonkeyTests
{
    private static MonkeyResult Play(int inputs, int? inputsPerLevel = null, Action<RunningGame>? sabotage = null)
    {
        MessengerInternal.ResetForTests();
        return MonkeyRun.Play(new MonkeyOptions(inputs, Seed: 1, TestEngine.ShippedContent, inputsPerLevel, sabotage));
    }

    [Fact]
    public void RandomInputOverEveryLevelBreaksNoInvariant()
    {
        var result = Play(1000);

        Assert.Equal(1000, result.Inputs);
        Assert.Equal(GameFixture.ShippedLevelNames().Count(), result.LevelsPlayed);
        Assert.True(result.FailureCount == 0, string.Join('\n', result.Failures));
    }

    [Fact]
    public void TheChecksCatchABrokenGame()
    {
        var frames = 0;
        var result = Play(40, inputsPerLevel: 40, sabotage: game =>
        {
            // Once, mid-run: coins below zero and a level index that jumps without a win.
            if (++frames == 60)
            {
                var manager = game.Service<GameManager>();
                manager.Progress.coins = -5;
                manager.Progress.Level += 7;
            }
            else if (frames == 61)
            {
                game.Service<GameManager>().Progress.coins = 0;
            }
        });

        Assert.Equal(2, result.FailureCount);
        Assert.Contains(result.Failures, f => f.EndsWith("coins are -5", StringComparison.Ordinal));
        Assert.Contains(result.Failures, f => f.Contains("the level index went from", StringComparison.Ordinal));
    }
}
