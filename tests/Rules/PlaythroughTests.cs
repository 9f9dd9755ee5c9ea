/*
 * Lets the bot play levels in a headless game and checks the results, its choice of bricks, its
 * camera turns, its purchases and the progress bar. A frame is BeforeTick on the bot, then Tick on
 * the game, so input the bot gives is there for the frame that follows. Loops are bounded by a
 * frame budget at 60 frames to the simulated second, and the assertions after them tell success
 * from a timeout. The test of spent moves uses no bot and taps through the fixture instead.
 */
using TowerMatch.Core;
using TowerMatch.Rules.Bot;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Rules;

/// <summary>Whole levels played headless with real physics by the bot, through the pointer alone.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PlaythroughTests
{
    private const int FirstRegularLevel = 4;

    /// <summary>Simulated seconds a level may take before the bot counts as stalled.</summary>
    private const float LevelBudget = 240f;

    /// <summary>
    /// Tutorials 2 and 3 are left out here; they have a test of their own that follows the hand.
    /// </summary>
    public static TheoryData<int> OpeningLevels => new() { 0, 1, FirstRegularLevel };

    [Theory]
    [MemberData(nameof(OpeningLevels))]
    public void TheBotWinsTheTutorialsAndTheFirstRegularLevel(int level)
    {
        using var game = new GameFixture(new() { Level = level });
        // Stay keeps the bot on the result screen, so the state and saved level read below are
        // those of this win.
        var bot = new BotPlayer(game.Running) { AfterWin = BotResultChoice.Stay };
        PlayUntilResult(game, bot);
        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        Assert.Contains("LEVEL WIN  lvlDone:False", game.LogLines);
        Assert.Equal(level + 1, game.Game.Progress.Level);
    }

    /// <summary>
    /// The numbers are positions in the level's brick list, given in the order the hand points to
    /// them.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 101, 103, 126 })]
    [InlineData(3, new[] { 100, 101, 102 })]
    public void InTheBombAndRainbowTutorialsTheBotFollowsTheHandToTheFirstMatch(int level, int[] pointed)
    {
        using var game = new GameFixture(new() { Level = level });
        var bricks = new List<Brick>();
        var bot = new BotPlayer(game.Running) { AfterWin = BotResultChoice.Stay };
        var selected = new List<Brick>();
        void OnSelected(Brick b) => selected.Add(b);
        Messenger.AddListener<Brick>(Message.OnBrickSelected, OnSelected);
        game.Tick(2);
        // Resolved after two ticks, once the level is built, and before any tap can take bricks
        // out of the list and shift the positions. A selected brick that is not among these maps
        // to -1 below and fails the comparison.
        bricks.AddRange(pointed.Select(i => game.Level.currentBricks[i]));
        for (var frame = 0; frame < 60 * 20 && selected.Count < 3; frame++)
        {
            bot.BeforeTick();
            game.Tick();
        }
        Messenger.RemoveListener<Brick>(Message.OnBrickSelected, OnSelected);
        // The hand's order: for the rainbow the wild brick goes first, so the two others join it.
        Assert.Equal(pointed, selected.Select(b => bricks.IndexOf(b) is var k and >= 0 ? pointed[k] : -1));
        Assert.All(bricks, b => Assert.True(b.isExcluded));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(-0.4f)]
    // The game's own pace, where a drag across most of the screen falls short of the far side.
    [InlineData(0.1667f)]
    public void TheBotTurnsTheTowerToReachBricksOnTheFarSide(float degreesPerPixel)
    {
        using var game = new GameFixture(new() { Level = FirstRegularLevel });
        // Degrees of turn for each pixel dragged. The bot is not told this value and must work it
        // out from its drags; a negative one turns the tower the other way.
        game.CameraRig.speed = degreesPerPixel;
        game.StartPlaying();
        // Only three bricks of one kind on the side away from the camera take taps.
        var view = BotEyes.Azimuth(game.Engine.Rendering.MainCamera!.Transform.Position);
        // Measures the shortest angle between the camera's bearing and the brick's, so a pair on
        // either side of the wrap-around is not taken for far apart. Over 150 degrees is nearly
        // opposite; the first kind with three such bricks is used, and First throws if there is
        // none.
        var far = game.UnlockedBricks()
            .Where(b => MathF.Abs(TowerMatch.CameraRig.CameraController.ShortestDelta(view, BotEyes.Azimuth(b.Transform.Position))) > 150f)
            .GroupBy(b => b.BrickValue).First(g => g.Count() >= 3).Take(3).ToList();
        foreach (var b in game.Level.currentBricks)
            b.inputLocked = !far.Contains(b);
        var bot = new BotPlayer(game.Running) { AfterWin = BotResultChoice.Stay };

        for (var frame = 0; frame < 60 * 30 && far.Any(b => !b.isExcluded); frame++)
        {
            bot.BeforeTick();
            game.Tick();
        }
        // Three taps for three bricks means none was wasted, at least one turn was needed, and the
        // bot's own estimate must have the sign of the real speed.
        Assert.All(far, b => Assert.True(b.isExcluded));
        Assert.InRange(bot.Turns, 1, 9);
        Assert.Equal(3, bot.Taps);
        Assert.Equal(MathF.Sign(degreesPerPixel), MathF.Sign(bot.DegreesPerPixel));
    }

    [Theory]
    [InlineData(false, 1)] // a player: nothing on screen serves, so it looks around and finds them
    [InlineData(true, 0)] // the all-seeing bot turns straight to them
    public void WhenOnlyTheHiddenFarSideHoldsATripleTheBotsFirstTurnIsASearch(bool seesEverything, int searchesAtFirstTurn)
    {
        using var game = new GameFixture(new() { Level = FirstRegularLevel });
        game.CameraRig.speed = 0.4f;
        game.StartPlaying();
        var eyes = new BotEyes(game.Running);
        // Read once, so FarSide goes on measuring from the starting view even after the bot turns
        // the camera.
        var view = eyes.ViewAngle;
        bool FarSide(Brick b) => MathF.Abs(TowerMatch.CameraRig.CameraController.ShortestDelta(view, BotEyes.Azimuth(b.Transform.Position))) > 120f;
        // Three hidden bricks made one kind: the only triple, and none of it on screen.
        var far = game.UnlockedBricks().Where(b => FarSide(b) && !eyes.Sees(b)).Take(3).ToList();
        Assert.Equal(3, far.Count);
        // The three take the kind of the first. The near bricks chosen next leave that kind out,
        // so no visible brick can help to complete the triple.
        foreach (var b in far)
            b.BrickData!.BrickValue = far[0].BrickValue;
        // On screen, one brick of each other kind: something to tap, nothing to match.
        var near = game.TappableBricks().Where(b => b.BrickValue != far[0].BrickValue)
            .GroupBy(b => b.BrickValue).Select(g => g.First()).ToList();
        // Locks input on the rest, leaving the hidden triple and the near bricks as the only ones
        // that take taps.
        foreach (var b in game.Level.currentBricks)
            b.inputLocked = !far.Contains(b) && !near.Contains(b);
        // With fewer than two kinds in view there would be no real temptation to spend a move on a
        // mismatch.
        Assert.True(near.Count >= 2);
        var bot = new BotPlayer(game.Running) { AfterWin = BotResultChoice.Stay, SeesEverything = seesEverything };

        // Keeps the search count from the first frame on which a turn is seen; ??= ignores later
        // frames. It stays null if the bot never turns, which fails the comparison with either
        // expected count.
        int? searchesWhenFirstTurned = null;
        for (var frame = 0; frame < 60 * 30 && far.Any(b => !b.isExcluded); frame++)
        {
            bot.BeforeTick();
            if (bot.Turns > 0)
                searchesWhenFirstTurned ??= bot.Searches;
            game.Tick();
        }
        Assert.Equal(searchesAtFirstTurn, searchesWhenFirstTurned);
        Assert.All(far, b => Assert.True(b.isExcluded));
        // No move went on the near bricks: looking costs nothing.
        Assert.Equal(3, bot.Taps);
        Assert.All(near, b => Assert.False(b.isExcluded));
    }

    [Fact]
    public void WithNoFreeGroupTheBotBuysARainbowAndMatchesWithIt()
    {
        const int rainbowLevel = 10;
        // 150 coins pay for one rainbow at 100 but not for a second.
        using var game = new GameFixture(new() { Level = rainbowLevel, Coins = 150 });
        game.CameraRig.speed = 0.4f;
        game.StartPlaying();
        // Three free bricks of three kinds: no group of three, but a rainbow makes one.
        var free = game.UnlockedBricks().GroupBy(b => b.BrickValue).Select(g => g.First()).Take(3).ToList();
        // The others locked, so the rainbow takes the place of a free brick, in view above the tray.
        foreach (var b in game.Level.currentBricks)
        {
            if (!free.Contains(b))
                b.Lock();
        }
        var matches = 0;
        void OnMatch() => matches++;
        Messenger.AddListener(Message.OnMatch, OnMatch);
        var bot = new BotPlayer(game.Running) { AfterWin = BotResultChoice.Stay };
        // Stops at the first match, so the counts below cover one purchase and one match and not
        // the rest of the level.
        for (var frame = 0; frame < 60 * 30 && matches == 0; frame++)
        {
            bot.BeforeTick();
            game.Tick();
        }
        Messenger.RemoveListener(Message.OnMatch, OnMatch);
        Assert.Equal(1, matches);
        Assert.Equal(1, bot.BoostersBought);
        // The price left the wallet; the level's reward is untouched by it.
        Assert.Equal(150 - 100 + game.Rules.CoinReward, game.Game.Progress.coins);
    }

    [Fact]
    public void SpendingTheMovesOnMismatchesLosesTheLevelAfterTheWait()
    {
        using var game = new GameFixture(new() { Level = FirstRegularLevel });
        game.StartPlaying();
        var wait = game.Rules.gameplayConfiguration!.WaitForLevelFail;
        // Each pass costs one move: the first tap pays for its brick, and the second, of another
        // kind, empties the tray for free. The bricks stay in the tower, so the loop does not run
        // out of them and ends when Moves reaches 0.
        while (game.Rules.Moves > 0)
        {
            var unlocked = game.UnlockedBricks();
            var first = unlocked[0];
            var other = unlocked.First(b => b.BrickValue != first.BrickValue);
            game.Tap(first);
            game.Tap(other);
            Assert.Empty(game.Rules.selectedBricks);
        }

        // The taps do not start the timer themselves; a later check in the running game does.
        // Ticking one frame at a time finds the moment it starts, so the wait can be measured from
        // there.
        var waited = 0f;
        while (!game.LogLines.Contains("WaitForLevelFail 2") && waited < 2f)
        {
            game.Tick();
            waited += GameFixture.Frame;
        }
        Assert.Contains("WaitForLevelFail 2", game.LogLines);
        // The two runs end 0.05 s before and 0.05 s after the wait, so the loss must come neither
        // early nor late.
        game.Run(wait - 0.05f);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        game.Run(0.1f);
        Assert.Equal(GameState.GameOverLose, game.Game.GameState);
        // A loss leaves the saved level where it was.
        Assert.Equal(FirstRegularLevel, game.Game.Progress.Level);
    }

    [Fact]
    public void AfterAResultTheBotPressesTheResultScreensButtonAndPlaysOn()
    {
        using var game = new GameFixture(new() { Level = FirstRegularLevel });
        var bot = new BotPlayer(game.Running) { ResultPause = 1f };
        PlayUntilResult(game, bot);
        // Noted before the bot presses the button, because the state then returns to Gameplay and
        // no longer tells a win from a loss.
        var won = game.Game.GameState == GameState.GameOverWin;
        for (var frame = 0; frame < 60 * 5 && game.Game.GameState != GameState.Gameplay; frame++)
        {
            bot.BeforeTick();
            game.Tick();
        }
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        // One line for the level just played and one for the level the button opened. After a win
        // that is the next level, after a loss the same one again.
        Assert.Equal(2, game.LogLines.Count(l => l.StartsWith("CreateLevel: ", StringComparison.Ordinal)));
        Assert.Equal(won ? FirstRegularLevel + 1 : FirstRegularLevel, game.Game.Progress.Level);
    }

    [Fact]
    public void TheBarReadsFullExactlyWhenTheLevelIsWonAndNeverBefore()
    {
        using var game = new GameFixture(new() { Level = FirstRegularLevel });
        var bot = new BotPlayer(game.Running) { AfterWin = BotResultChoice.Stay };
        // Lets the game build the level and open its gameplay screen, which is looked up next.
        game.Tick(2);
        var hud = game.LiveScreens(TowerMatch.UI.GUIScreenType.Gameplay).Single().GetComponent<TowerMatch.UI.GameplayScreen>()!;
        var beforeWin = new List<(string Text, float Bar)>();
        // Samples the bar before each tick, so the last sample precedes the frame that wins and
        // the list holds only what was shown during play.
        for (var frame = 0; frame < LevelBudget * 60 && game.Game.GameState == GameState.Gameplay; frame++)
        {
            beforeWin.Add((hud.progressText!.Text, hud.progressSlider!.Value));
            bot.BeforeTick();
            game.Tick();
        }
        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        Assert.Contains(beforeWin, s => s.Text != "0%");
        Assert.All(beforeWin, s => Assert.True(int.Parse(s.Text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture) < 100 && s.Bar < 1f,
            $"{s.Text} ({s.Bar}) shown before the win"));
        // The text jumps to 100% with the win, while the slider takes WinFillTime to fill and is
        // read only after that.
        Assert.Equal("100%", hud.progressText!.Text);
        game.Run(TowerMatch.UI.GameplayScreen.WinFillTime);
        Assert.Equal(1f, hud.progressSlider!.Value, 4);
    }

    /// <summary>
    /// Runs at most 240 × 60 = 14400 frames and returns without failing when they run out, so
    /// callers must check the state themselves.
    /// </summary>
    private static void PlayUntilResult(GameFixture game, BotPlayer bot)
    {
        for (var frame = 0; frame < LevelBudget * 60 && game.Game.GameState is not (GameState.GameOverWin or GameState.GameOverLose); frame++)
        {
            bot.BeforeTick();
            game.Tick();
        }
    }
}
