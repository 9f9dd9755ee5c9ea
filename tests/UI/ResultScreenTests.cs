using TowerMatch.Core;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.UI;

/// <summary>What the result cards tell the player about the level just ended, on the whole game headless.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ResultScreenTests : IDisposable
{
    /// <summary>A level with gold bricks, which pay as the level ends.</summary>
    private const int LevelIndex = 14;

    private readonly GameFixture world = new(new() { Level = LevelIndex });

    public ResultScreenTests() => world.StartPlaying();

    public void Dispose() => world.Dispose();

    private T Listed<T>() where T : TowerMatch.Platform.Objects.Component => Assert.Single(world.Screens.allOpenedUIScreens).GetComponent<T>()!;

    [Fact]
    public void TheLoseCardSaysTheMovesRanOutWhenTheLastMovesWereSpent()
    {
        world.Rules.Moves = 2;
        world.Pointer.TapBrick(world.TappableBricks()[0]);
        Assert.Equal(1, world.Rules.Moves);

        world.Run(world.Gameplay.CheckBricksDelay + world.Gameplay.WaitForLevelFail + 0.2f);

        Assert.Equal(GameState.GameOverLose, world.Game.GameState);
        Assert.Equal(LoseScreen.OutOfMoves, Listed<LoseScreen>().ReasonText!.Text);
    }

    [Fact]
    public void TheLoseCardSaysTheTowerStillStandsWhenNoMatchWasLeft()
    {
        // The stuck check's verdict, with moves to spare.
        world.Rules.WaitForLevelFail();
        world.Run(world.Gameplay.WaitForLevelFail + 0.1f);

        Assert.Equal(GameState.GameOverLose, world.Game.GameState);
        Assert.Equal(LoseScreen.TowerStillStands, Listed<LoseScreen>().ReasonText!.Text);
    }

    private void MatchThroughThePointer()
    {
        var trio = world.TappableBricks().GroupBy(b => b.BrickValue).First(g => g.Count() >= 3).Take(3).ToList();
        foreach (var brick in trio)
            world.Pointer.TapBrick(brick);
        Assert.All(trio, b => Assert.True(b.isExcluded));
        world.Run(world.Gameplay.CheckBricksDelay + 0.1f);
    }

    [Fact]
    public void TheWinCardCountsUpToTheCoinsTheLevelAddedToTheTotal()
    {
        var before = world.Game.Progress.coins;
        Assert.Contains(world.Level.currentBricks, b => b.BrickType == TowerMatch.Tower.BrickType.Gold);
        MatchThroughThePointer();
        world.Rules.LevelWin();
        world.Run(world.Screens.guiConfiguration!.winPanelDelay + 0.1f);

        // The matched bricks and the gold bricks that paid as the level ended.
        var credited = world.Game.Progress.coins - before;
        Assert.True(credited >= 3 + 2 * world.Gameplay.GoldBrickReward, $"{credited} credited");
        Assert.Equal(credited, world.Rules.CoinReward);
        var win = Listed<WinScreen>();
        var shown = new List<int>();
        for (var t = 0f; t < WinScreen.CountUpTime + 0.2f; t += GameFixture.Frame)
        {
            shown.Add(int.Parse(win.CoinRewardText!.Text, System.Globalization.CultureInfo.InvariantCulture));
            world.Tick();
        }
        Assert.True(shown[0] < credited, $"the card starts at {shown[0]}");
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(credited.ToString(System.Globalization.CultureInfo.InvariantCulture), win.CoinRewardText!.Text);

        // A payout that lands while the card is up is counted in as well.
        world.Game.Progress.AddCoins(world.Gameplay.GoldBrickReward);
        world.Run(WinScreen.CountUpTime);
        Assert.Equal((credited + world.Gameplay.GoldBrickReward).ToString(System.Globalization.CultureInfo.InvariantCulture), win.CoinRewardText.Text);
    }

    [Fact]
    public void TheLoseCardSaysHowFarTheBarCame()
    {
        MatchThroughThePointer();
        var hud = world.LiveScreens(GUIScreenType.Gameplay).Single().GetComponent<GameplayScreen>()!;

        world.Rules.WaitForLevelFail();
        world.Run(world.Gameplay.WaitForLevelFail + 0.1f);

        // What the bar read as the level was lost.
        var reached = hud.progressText!.Text;
        Assert.NotEqual("0%", reached);
        Assert.Equal(GameState.GameOverLose, world.Game.GameState);
        Assert.Equal("Progress reached: " + reached, Listed<LoseScreen>().ProgressText!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoseRetryAnswersOnlyWhileTheScreenIsActiveAndStartsTheLevelOnce(bool reactivated)
    {
        world.Rules.WaitForLevelFail();
        world.Run(world.Gameplay.WaitForLevelFail + 0.5f);
        var lose = Listed<LoseScreen>();
        var retry = lose.RetryButton!;
        if (reactivated)
        {
            lose.GameObject.SetActive(false);
            Assert.Equal(0, retry.OnClick.ListenerCount);
            retry.OnClick.Invoke();
            world.Tick(2);
            Assert.Equal(GameState.GameOverLose, world.Game.GameState);
            lose.GameObject.SetActive(true);
        }
        var built = 0;
        void OnReady(Level level) => built++;
        Messenger.AddListener<Level>(Message.OnLevelReady, OnReady);

        world.Pointer.Click(retry);
        var lockedAfterPress = KX_GUIEventSystemLock.instance!.locked;
        world.Tick(2);
        Messenger.RemoveListener<Level>(Message.OnLevelReady, OnReady);

        Assert.True(lockedAfterPress);
        Assert.Equal(1, built);
        Assert.Equal(LevelIndex, world.Game.Progress.Level);
        Assert.Equal(GameState.Gameplay, world.Game.GameState);
    }

    [Theory]
    [InlineData(0, 40, 1)]
    [InlineData(5, 40, 1)]
    [InlineData(6, 40, 2)]
    [InlineData(11, 40, 2)]
    [InlineData(12, 40, 3)]
    [InlineData(40, 40, 3)]
    [InlineData(3, 0, 1)]
    public void StarsGrowWithTheShareOfMovesLeft(int movesLeft, int levelMoves, int stars) =>
        Assert.Equal(stars, WinScreen.StarsFor(movesLeft, levelMoves));

    [Fact]
    public void TheWinCardLightsOnlyTheStarsTheMovesLeftEarned()
    {
        var levelMoves = world.Rules.currentLevel!.levelSO!.Moves;
        world.Rules.Moves = (int)MathF.Ceiling(levelMoves * WinScreen.TwoStarShare);
        world.Rules.LevelWin();
        world.Run(world.Screens.guiConfiguration!.winPanelDelay + 0.1f);

        var win = Listed<WinScreen>();
        Assert.Equal(2, win.StarsEarned);
        Assert.Equal([false, false, true], win.Stars.Select(s => s.Color == WinScreen.UnearnedStar).ToArray());
    }
}
