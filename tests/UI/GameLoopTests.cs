using TowerMatch.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.UI;

/// <summary>The whole game headless, from level to level through the result screens' buttons.</summary>
[Collection(ProcessWideState.Name)]
public sealed class GameLoopTests : IDisposable
{
    private readonly GameFixture world = new(new() { Level = 4 });

    public void Dispose() => world.Dispose();

    private GUIScreen Listed() => Assert.Single(world.Screens.allOpenedUIScreens);

    private GameplayScreen Hud()
    {
        var screen = Listed();
        Assert.Equal(GUIScreenType.Gameplay, screen.GUIScreenType);
        return screen.GetComponent<GameplayScreen>()!;
    }

    private void AssertPlaying(int levelIndex)
    {
        Assert.Equal(GameState.Gameplay, world.Game.GameState);
        Assert.Equal(levelIndex, world.Game.Progress.Level);
        Assert.Same(world.Levels.levelsConfiguration!.GetReapitingLevel(levelIndex), world.Levels.currentLevelSO);
        var hud = Hud();
        Assert.Equal(((levelIndex + 1).ToString(), (levelIndex + 2).ToString()), (hud.currentLevelText!.Text, hud.nextLevelText!.Text));
    }

    /// <summary>Wins the running level with <paramref name="coins"/> gained and waits for the win screen.</summary>
    private WinScreen Win(int coins)
    {
        world.Game.Progress.coins += coins;
        world.Rules.CoinReward = coins;
        world.Rules.LevelWin();
        Assert.Empty(world.Screens.allOpenedUIScreens);
        var delay = world.Screens.guiConfiguration!.winPanelDelay;
        world.Run(delay - 0.1f);
        Assert.Empty(world.Screens.allOpenedUIScreens);
        world.Run(0.2f);
        var screen = Listed();
        Assert.Equal(GUIScreenType.GameoverWin, screen.GUIScreenType);
        return screen.GetComponent<WinScreen>()!;
    }

    [Fact]
    public void WinsAndLossesLeadThroughTheResultScreensToTheRightLevel()
    {
        world.Tick(2);
        AssertPlaying(4);

        // Win level index 4 (shown as 5); Next plays index 5.
        var coinsBefore = world.Game.Progress.coins;
        var win = Win(coins: 7);
        Assert.Equal(5, world.Game.Progress.Level);
        // The card counts up to what the level added to the total: the 7 and anything the level's end paid.
        world.Run(WinScreen.CountUpTime + 0.1f);
        Assert.True(world.Game.Progress.coins - coinsBefore >= 7);
        Assert.Equal((world.Game.Progress.coins - world.Rules.startCoins).ToString(), win.CoinRewardText!.Text);
        Assert.Equal(HapticPattern.Failure, world.Haptics.Played[^1]);
        world.Click(win.NextButton!);
        Assert.Equal(HapticPattern.Medium, world.Haptics.Played[^1]);
        world.Tick();
        AssertPlaying(5);
        world.Run(0.5f);
        Assert.True(win.IsDestroyed);

        // Win index 5; Retry steps back and plays index 5 again.
        win = Win(coins: 3);
        Assert.Equal(6, world.Game.Progress.Level);
        world.Click(win.RetryButton!);
        world.Tick();
        AssertPlaying(5);

        // A loss opens the lose screen at once and leaves the level; Retry replays it.
        world.Rules.LevelFail();
        Assert.Equal(GameState.GameOverLose, world.Game.GameState);
        var lose = Listed().GetComponent<LoseScreen>()!;
        world.Run(0.5f);
        Assert.Equal(HapticPattern.Failure, world.Haptics.Played[^1]);
        world.Click(lose.RetryButton!);
        Assert.Equal(HapticPattern.Medium, world.Haptics.Played[^1]);
        world.Tick();
        AssertPlaying(5);
        world.Run(0.5f);
        Assert.True(lose.IsDestroyed);
    }
}
