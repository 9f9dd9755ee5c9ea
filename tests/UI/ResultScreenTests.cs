/*
 * Ends levels by win or loss in a full headless game and checks the card that follows. The
 * constructor starts play; a test then taps bricks through the pointer or calls the rules
 * directly, runs time past the delay before the card and fetches it with Listed. The star limits
 * and their wording are also tested as plain functions, without ending a level. Cards can take
 * further time after opening, so the win tests step frames until the entrance is done before
 * reading the count.
 */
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

    /// <summary>
    /// Insists on exactly one open screen before looking for T on it. If a different card is open
    /// the result is null despite the !, and the caller fails on its first use.
    /// </summary>
    private T Listed<T>() where T : TowerMatch.Platform.Objects.Component => Assert.Single(world.Screens.allOpenedUIScreens).GetComponent<T>()!;

    [Fact]
    public void TheLoseCardSaysTheMovesRanOutWhenTheLastMovesWereSpent()
    {
        world.Rules.Moves = 2;
        world.Pointer.TapBrick(world.TappableBricks()[0]);
        Assert.Equal(1, world.Rules.Moves);

        // One move is still left here, but with one brick in the tray and one more to take, three
        // of a kind is out of reach. The check and the wait before losing follow each other, so
        // both delays are added.
        world.Run(world.Gameplay.CheckBricksDelay + world.Gameplay.WaitForLevelFail + 0.2f);

        Assert.Equal(GameState.GameOverLose, world.Game.GameState);
        Assert.Equal(LoseScreen.OutOfMoves, Listed<LoseScreen>().ReasonText!.Text);
    }

    [Fact]
    public void TheLoseCardSaysTheTowerStillStandsWhenNoMatchWasLeft()
    {
        // The stuck check's verdict, with moves to spare.
        world.Rules.WaitForLevelFail();
        // The method starts the loss, while the value of the same name on Gameplay is how long it
        // takes. The moves are untouched, so the card has to give the other reason.
        world.Run(world.Gameplay.WaitForLevelFail + 0.1f);

        Assert.Equal(GameState.GameOverLose, world.Game.GameState);
        Assert.Equal(LoseScreen.TowerStillStands, Listed<LoseScreen>().ReasonText!.Text);
    }

    /// <summary>
    /// Takes the first kind with at least three bricks that can be tapped; First throws if there is
    /// none. The bricks are excluded as soon as the third tap is done, and the run at the end
    /// covers the check that follows.
    /// </summary>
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
        // A lower bound: three coins for the match and the reward of two gold bricks. With a
        // reward of 10 that would be 3 + 2 × 10 = 23.
        Assert.True(credited >= 3 + 2 * world.Gameplay.GoldBrickReward, $"{credited} credited");
        Assert.Equal(credited, world.Rules.CoinReward);
        var win = Listed<WinScreen>();
        // The count starts once the card has come in, after the matched bricks have come down.
        for (var t = 0f; t < WinCardEntrance.MaxWait && !win.Entrance!.Shown; t += GameFixture.Frame)
            world.Tick();
        Assert.True(win.Entrance!.Shown);
        var shown = new List<int>();
        for (var t = 0f; t < WinScreen.CountUpTime + 0.2f; t += GameFixture.Frame)
        {
            shown.Add(int.Parse(win.CoinRewardText!.Text, System.Globalization.CultureInfo.InvariantCulture));
            world.Tick();
        }
        Assert.True(shown[0] < credited, $"the card starts at {shown[0]}");
        // Comparing with the sorted copy proves that the count never drops: 0, 4, 3 would differ
        // from 0, 3, 4.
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
        // Without this, a match that moved nothing would still pass, with 0% on both sides.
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
            // The card listens to its button only while active. Coming back must add the handler
            // once, and the built count of 1 further down catches a double subscription.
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

    /// <summary>
    /// The share of moves decides: of 40, 6 (15 percent) is the first count with two stars and 12
    /// (30 percent) the first with three. A level with zero moves still gives one star.
    /// </summary>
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
        // The fewest whole moves that reach the share: 4.5 would become 5, where rounding down
        // would miss the second star.
        world.Rules.Moves = (int)MathF.Ceiling(levelMoves * WinScreen.TwoStarShare);
        world.Rules.LevelWin();
        world.Run(world.Screens.guiConfiguration!.winPanelDelay + 0.1f);

        var win = Listed<WinScreen>();
        Assert.Equal(2, win.StarsEarned);
        Assert.Equal([false, false, true], win.Stars.Select(s => s.Color == WinScreen.UnearnedStar).ToArray());
        // The card says what three, two and one stars take on this level, the two this win earned standing out.
        Assert.Equal(new[] { 3, 2, 1 }.Select(k => WinScreen.StarRule(k, levelMoves)), win.StarRules.Select(r => r.Text));
        // The rules are listed from three stars down to one, so the one for two stars is in the
        // middle.
        Assert.Equal([false, true, false], win.StarRules.Select(r => r.Color == TowerMatch.Platform.Rendering.Rgba.White).ToArray());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(36)]
    [InlineData(55)]
    [InlineData(7)]
    [InlineData(1)]
    public void EachStarRuleNamesTheFewestMovesLeftThatEarnIt(int levelMoves)
    {
        Assert.Equal("Any win", WinScreen.StarRule(1, levelMoves));
        foreach (var stars in new[] { 2, 3 })
        {
            var rule = WinScreen.StarRule(stars, levelMoves);
            Assert.EndsWith("+ moves left", rule);
            var left = int.Parse(rule[..rule.IndexOf('+')], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(WinScreen.StarsFor(left, levelMoves) >= stars, rule);
            // Together these pin the number from both sides: it earns the stars and one fewer does
            // not. On a level of 1 move both rules must say 1, which earns three stars, hence "at
            // least" and not "equal" above.
            Assert.True(WinScreen.StarsFor(left - 1, levelMoves) < stars, rule);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void TheWinCardWaitsForTheTowerToComeDownThenComesInAndTakesPresses(float movingFor)
    {
        // A brick held moving on its place, so it stops where it stands once let go.
        var moving = world.UnlockedBricks()[0];
        var place = moving.Transform.Position;
        // Puts the brick back on its spot each frame and gives it speed, so it counts as moving
        // without drifting off.
        void KeepMoving()
        {
            moving.Transform.Position = place;
            moving.rigidBody!.Velocity = new Vec3(3f, 0f, 0f);
        }
        var delay = world.Screens.guiConfiguration!.winPanelDelay;
        world.Rules.LevelWin();

        // A brick still tumbling holds the card back: nothing of it shows and its Next takes no press.
        var t = 0f;
        // Stops 0.3 s before the longest wait at the latest, since past that the card comes in
        // even with a moving brick. With movingFor 1 the loop ends one second after the delay.
        for (; t < delay + MathF.Min(movingFor, WinCardEntrance.MaxWait - 0.3f); t += GameFixture.Frame)
        {
            KeepMoving();
            world.Tick();
        }
        var win = Listed<WinScreen>();
        var entrance = win.Entrance!;
        Assert.False(entrance.Shown);
        Assert.Equal((0f, 0f), (entrance.Card!.Alpha, entrance.Sheet!.Alpha));
        world.Pointer.Click(win.NextButton!);
        Assert.Equal(GameState.GameOverWin, world.Game.GameState);
        Assert.Equal("0", win.CoinRewardText!.Text);

        // At rest (or once the longest wait is up) the card and its sheet fade in.
        for (; t < delay + WinCardEntrance.MaxWait && !entrance.Shown; t += GameFixture.Frame)
        {
            // The else branch is taken on one frame only, the first at or past the end of the
            // movement; from then on physics has the brick to itself.
            if (t < delay + movingFor)
                KeepMoving();
            else if (t - GameFixture.Frame < delay + movingFor)
                moving.rigidBody!.Velocity = Vec3.Zero;
            world.Tick();
        }
        Assert.True(entrance.Shown);
        // A tower that came to rest does not make the player wait out the longest wait.
        if (movingFor < WinCardEntrance.MaxWait)
            Assert.True(t < delay + WinCardEntrance.MaxWait - 0.3f, $"the card came in {t - delay:0.00} s after opening");
        world.Run(WinCardEntrance.FadeTime + 0.05f);
        Assert.Equal((1f, 1f), (entrance.Card!.Alpha, entrance.Sheet!.Alpha));
        // The same press that did nothing while the card was hidden now leaves the win state.
        world.Pointer.Click(win.NextButton!);
        Assert.NotEqual(GameState.GameOverWin, world.Game.GameState);
    }
}
