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
    private readonly GameFixture world = new(new() { Level = 12 });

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
        Assert.Equal(12, world.Game.Progress.Level);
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
