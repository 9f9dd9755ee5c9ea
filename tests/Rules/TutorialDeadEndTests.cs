using TowerMatch.Core;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Rules;

/// <summary>Open layers left without a match while a brick still stands high: a tutorial opens more, a regular level is lost.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TutorialDeadEndTests
{
    [Theory]
    [InlineData(3, true)] // the rainbow tutorial
    [InlineData(4, false)] // the first regular level
    public void ADeadEndOpensTheLayersBelowOnlyInATutorial(int level, bool opens)
    {
        using var game = new GameFixture(new() { Level = level });
        game.StartPlaying();
        Assert.Equal(opens, game.Level.levelSO!.IsTutorial);
        var bricks = game.Level.currentBricks;
        var locked = bricks.Count(b => b.isLocked);
        Assert.True(locked > 0);
        // The open bricks are left five of kinds that never group (as bricks knocked off the tower leave them).
        var open = bricks.Where(b => !b.isLocked).ToList();
        for (var i = 0; i < open.Count; i++)
        {
            if (i < 5)
                open[i].brickData = new BrickData(50 + i, BrickType.Normal);
            else
                open[i].Lock();
        }

        game.Rules.CheckLevel();
        game.Run(3f);

        Assert.Equal(!opens, game.LogLines.Any(l => l.StartsWith("WaitForLevelFail", StringComparison.Ordinal)));
        Assert.Equal(opens, bricks.Count(b => b.isLocked) < locked);
        Assert.Equal(opens ? GameState.Gameplay : GameState.GameOverLose, game.Game.GameState);
    }
}
