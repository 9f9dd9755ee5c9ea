/*
 * Exercises the rules engine of a generated level inside a headless fixture: tray filling and
 * matching, move counting, win and loss, the stuck check, progress, praise and coins. A test
 * shapes the tower by re-valuing, locking or removing bricks, then acts through fixture taps, the
 * pointer or direct calls on the rules. It reads the outcome from game state, log lines and
 * messages on the static Messenger. Simulated time passes only when the test ticks or runs the
 * game, so checks on either side of a delay are exact. The constructor starts play before a test
 * body runs, and Dispose must undo the Messenger subscription.
 */
using TowerMatch.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Rules;

/// <summary>The tray, matching and outcome rules on a real generated level (regular level 1: 8 × 10 circle, 3 kinds).</summary>
[Collection(ProcessWideState.Name)]
public sealed class GameplayRulesTests : IDisposable
{
    /// <summary>
    /// Levels count from 0, and 0 to 3 are tutorials, so regular level 1 has index 4.
    /// </summary>
    private const int FirstRegularLevel = 4;
    private readonly GameFixture game = new(new() { Level = FirstRegularLevel });
    private readonly List<int> movesSent = new();

    /// <summary>
    /// Play starts before the listener is added, so move counts broadcast while the level starts
    /// stay out of movesSent.
    /// </summary>
    public GameplayRulesTests()
    {
        game.StartPlaying();
        Messenger.AddListener<int>(Message.OnMovesAvailable, OnMoves);
    }

    /// <summary>
    /// The Messenger is static and outlives this instance; a listener left behind would go on
    /// filling a finished test's list.
    /// </summary>
    public void Dispose()
    {
        Messenger.RemoveListener<int>(Message.OnMovesAvailable, OnMoves);
        game.Dispose();
    }

    private void OnMoves(int moves) => movesSent.Add(moves);

    /// <summary>Unlocked top bricks, re-valued as the test needs them.</summary>
    private List<Brick> Bricks(params (int value, BrickType type)[] kinds)
    {
        // Takes the first unlocked bricks in the fixture's order and returns them in the order of
        // the arguments, so b[0] has the first kind given. Asking for more bricks than are
        // unlocked throws on the index.
        var unlocked = game.UnlockedBricks();
        var list = new List<Brick>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var b = unlocked[i];
            b.brickData = new BrickData(kinds[i].value, kinds[i].type);
            list.Add(b);
        }
        return list;
    }

    private static (int, BrickType) N(int value) => (value, BrickType.Normal);

    [Fact]
    public void TheTrayTakesItsKindAndEmptiesOnAnother()
    {
        // Two 4s cost a move each. The 5 empties the tray without joining it and costs nothing, so
        // the count stays at moves - 2 and no third message is sent.
        var b = Bricks(N(4), N(4), N(5));
        var moves = game.Rules.Moves;
        game.Tap(b[0]);
        game.Tap(b[1]);
        Assert.Equal([b[0], b[1]], game.Rules.selectedBricks);
        Assert.Equal(moves - 2, game.Rules.Moves);
        Assert.True(b[1].isSelected);

        game.Tap(b[2]);
        Assert.Empty(game.Rules.selectedBricks);
        Assert.False(b[2].isSelected);
        Assert.False(b[0].isSelected);
        Assert.Equal(moves - 2, game.Rules.Moves);
        Assert.Equal([moves - 1, moves - 2], movesSent);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the kinds in tap order, and whether they
    /// match. Bricks with no kind of their own carry the value -1. In the first row the rainbow
    /// lets a 7 complete a tray begun with a 4.
    /// </summary>
    public static TheoryData<string, (int, BrickType)[], bool> Trays => new()
    {
        { "4, rainbow, 7", [N(4), (-1, BrickType.Rainbow), N(7)], true },
        { "4, then a rainbow", [N(4), (-1, BrickType.Rainbow), N(4)], true },
        { "bomb, bomb, bomb", [(-1, BrickType.Bomb), (-1, BrickType.Bomb), (-1, BrickType.Bomb)], true },
        { "bomb, then a normal brick", [(-1, BrickType.Bomb), N(0), N(0)], false },
        { "2, 2, 2", [N(2), N(2), N(2)], true },
    };

    [Theory]
    [MemberData(nameof(Trays))]
    public void WhatMatches(string tray, (int, BrickType)[] kinds, bool matches)
    {
        // Counts OnMatch broadcasts, so a matching row needs exactly one: a match announced twice
        // fails it.
        var matched = 0;
        void OnMatch() => matched++;
        Messenger.AddListener(Message.OnMatch, OnMatch);
        var bricks = Bricks(kinds);
        foreach (var b in bricks)
            game.Tap(b);
        Messenger.RemoveListener(Message.OnMatch, OnMatch);

        Assert.True(matches == (matched == 1), tray);
        if (!matches)
            return;
        Assert.Empty(game.Rules.selectedBricks);
        Assert.All(bricks, b => Assert.True(b.isExcluded));
    }

    [Fact]
    public void ThreeBombsExplodeThreeTimesWithOneShakeAndOneHeavyPulse()
    {
        // Collects each shake's strength, so the single expected entry of 1 checks both the number
        // of shakes and their force, while each bomb still leaves its own BombVFX object in the
        // scene.
        var shakes = new List<float>();
        void OnShake(float t) => shakes.Add(t);
        Messenger.AddListener<float>(Message.OnCameraShake, OnShake);
        game.Haptics.Clear();
        foreach (var b in Bricks((-1, BrickType.Bomb), (-1, BrickType.Bomb), (-1, BrickType.Bomb)))
            game.Tap(b);
        Messenger.RemoveListener<float>(Message.OnCameraShake, OnShake);

        Assert.Equal([1f], shakes);
        Assert.Equal(1, game.Haptics.Played.Count(p => p == HapticPattern.Heavy));
        Assert.Equal(3, game.Engine.Scenes.ActiveScene.RootObjects.Count(o => o.Name == "BombVFX"));
    }

    [Fact]
    public void AGoldBrickOnlyShowsTheWrongInputEffect()
    {
        var gold = Bricks((-1, BrickType.Gold))[0];
        var moves = game.Rules.Moves;
        game.Tap(gold);
        Assert.Empty(game.Rules.selectedBricks);
        Assert.Equal(moves, game.Rules.Moves);
        Assert.False(gold.isSelected);
        Assert.Single(game.Engine.Scenes.ActiveScene.RootObjects, o => o.Name == "WrongInputVFX");
    }

    [Fact]
    public void TheLastMoveStartsTheLoseTimerAndNoMovesLeftStillSelects()
    {
        // Setting Moves directly sends no message, so the only entry is the 0 from the first tap.
        // The second tap finds no moves left: it still selects its brick, but sends nothing and
        // does not take the count below 0.
        var b = Bricks(N(1), N(1), N(2));
        game.Rules.Moves = 1;
        game.Tap(b[0]);
        Assert.Equal(0, game.Rules.Moves);
        Assert.Equal([0], movesSent);
        game.Rules.UpdateProgress();
        Assert.Contains("WaitForLevelFail 2", game.LogLines);

        game.Tap(b[1]);
        Assert.Equal([0], movesSent);
        Assert.True(b[1].isSelected);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(2.99f, true)]
    public void AHeightBelowTheWinHeightWins(float height, bool wins)
    {
        // The bound is strict: exactly 3 keeps the level going, 2.99 wins it at once without a
        // tick.
        game.Rules.OnTowerHeightUpdate(height);
        Assert.Equal(wins, game.Game.GameState == GameState.GameOverWin);
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(19, true)]
    public void FewerBricksThanTheWinCountWinAtTheNextCheck(int left, bool wins)
    {
        // Keeps the first bricks of the list and drops the rest. The bound is strict here too, 20
        // left being no win and 19 a win, but the count is only looked at by a timed check, hence
        // the run of just over a second.
        var bricks = game.Level.currentBricks;
        bricks.RemoveRange(left, bricks.Count - left);
        game.Run(1.05f);
        Assert.Equal(wins, game.Game.GameState == GameState.GameOverWin);
    }

    /// <summary>
    /// A tower is stuck when at most 15 bricks are unlocked and no three normal ones share a kind.
    /// Three unlocked bombs count as stuck, although the same three would match in the tray.
    /// </summary>
    public static TheoryData<string, int, BrickType, int, bool> StuckCases => new()
    {
        { "15 unlocked, no group", 15, BrickType.Normal, 0, true },
        { "16 unlocked, no group", 16, BrickType.Normal, 0, false },
        { "three bombs", 3, BrickType.Bomb, 0, true },
        { "15 unlocked, a pair of one kind", 15, BrickType.Normal, 2, true },
        { "15 unlocked, three of one kind", 15, BrickType.Normal, 3, false },
    };

    [Theory]
    [MemberData(nameof(StuckCases))]
    public void StuckCheck(string situation, int unlocked, BrickType type, int ofOneKind, bool stuck)
    {
        // Calls the check directly, so the result does not depend on its delay; the log line that
        // starts the lose timer is the sign of a stuck tower.
        StandStuck(unlocked, type, ofOneKind);
        game.Rules.CheckLevel();
        Assert.True(stuck == game.LogLines.Contains("WaitForLevelFail 2"), situation);
    }

    /// <summary>
    /// Leaves <paramref name="unlocked"/> bricks unlocked, the first <paramref name="ofOneKind"/> of them of kind 0
    /// and the others each of a kind of its own; every other brick locked.
    /// </summary>
    private void StandStuck(int unlocked, BrickType type = BrickType.Normal, int ofOneKind = 0)
    {
        var all = game.Level.currentBricks;
        for (var i = 0; i < all.Count; i++)
        {
            // With 15 unlocked and a pair, the values run 0, 0, 52, 53 up to 64, so the pair is
            // the largest group.
            if (i < unlocked)
            {
                all[i].Unlock();
                // Values beyond the level's looks never form a group.
                all[i].brickData = type != BrickType.Normal ? new BrickData(-1, type) : new BrickData(i < ofOneKind ? 0 : 50 + i, type);
            }
            else
            {
                all[i].Lock();
            }
        }
    }

    /// <summary>Three bricks the player can see and tap, made one kind, matched through the pointer.</summary>
    private List<Brick> MatchThroughThePointer()
    {
        // The bricks are picked before they are re-valued, and pointer taps need them in view,
        // which unlocked bricks alone need not be. The closing assertion stops a test that builds
        // on a match which never happened.
        var triple = game.TappableBricks().Take(3).ToList();
        foreach (var b in triple)
            b.brickData = new BrickData(2, BrickType.Normal);
        foreach (var b in triple)
            game.Pointer.TapBrick(b);
        Assert.All(triple, b => Assert.True(b.isExcluded));
        return triple;
    }

    [Fact]
    public void AMatchLooksForAStuckTowerThreeSecondsLater()
    {
        // The match comes first because it sets the delayed check going; the tower is made stuck
        // afterwards, at the largest unlocked count that still qualifies. The two runs end 0.1 s
        // before and 0.1 s after the delay.
        MatchThroughThePointer();
        StandStuck(GameplayManager.StuckCheckMaxUnlocked);

        game.Run(GameplayManager.StuckCheckDelay - 0.1f);
        Assert.DoesNotContain("WaitForLevelFail 2", game.LogLines);
        game.Run(0.2f);
        Assert.Contains("WaitForLevelFail 2", game.LogLines);
    }

    [Fact]
    public void ATrayFilledBeyondALoweredMatchCountStillMatches()
    {
        // The configurator can lower the match count while the tray holds bricks: the next tap of that kind
        // matches them all instead of being refused for ever.
        var b = Bricks(N(1), N(1), N(1));
        game.Tap(b[0]);
        game.Tap(b[1]);
        game.Gameplay.MatchCount = 2;
        game.Tap(b[2]);
        // Restored ahead of the assertions, since a failing one throws and would skip it.
        game.Gameplay.MatchCount = 3;

        Assert.Empty(game.Rules.selectedBricks);
        Assert.All(b, x => Assert.True(x.isExcluded));
    }

    [Fact]
    public void ProgressIsTheLargerOfHeightAndCount()
    {
        // Height gives (20 - 12) / 20 = 0.4 and count gives (240 - 150) / 240 = 0.375, so 0.4 must
        // be sent. Only the length of the brick list matters, so 60 bricks are repeated to fill
        // 150 places; GetRange returns a separate list, which Clear leaves intact.
        var level = game.Level;
        level.towerMaxHeight = 20f;
        level.towerCurrentHeight = 12f;
        level.maxNumberOfBricks = 240;
        var keep = level.currentBricks.GetRange(0, 60);
        level.currentBricks.Clear();
        for (var i = 0; i < 150; i++)
            level.currentBricks.Add(keep[i % keep.Count]);
        var sent = new List<float>();
        void OnProgress(float p) => sent.Add(p);
        Messenger.AddListener<float>(Message.OnProgressUpdate, OnProgress);
        game.Rules.UpdateProgress();
        Messenger.RemoveListener<float>(Message.OnProgressUpdate, OnProgress);
        Assert.Equal(0.4f, sent.Single(), 5);
    }

    [Fact]
    public void ANewMatchDropsThePendingPraiseCount()
    {
        // The second match comes 1 s after the first. At 1.4 s after the second, the first is 2.4
        // s old and has still sent nothing, so its praise was dropped; the second's arrives by 1.6
        // s.
        var counts = new List<int>();
        void OnPraise(int n) => counts.Add(n);
        Messenger.AddListener<int>(Message.OnPositiveFeedback, OnPraise);
        var bricks = Bricks(N(0), N(0), N(0), N(1), N(1), N(1));
        for (var i = 0; i < 3; i++)
            game.Tap(bricks[i]);
        game.Run(1f);
        for (var i = 3; i < 6; i++)
            game.Tap(bricks[i]);
        game.Run(1.4f);
        Assert.Empty(counts);
        game.Run(0.2f);
        Messenger.RemoveListener<int>(Message.OnPositiveFeedback, OnPraise);
        Assert.Single(counts);
        Assert.True(counts[0] >= 3);
    }

    [Fact]
    public void ALevelBuiltWhileTheLoseTimerRunsIsNotLostByItAndCanStartItsOwn()
    {
        // One move left is already low enough for UpdateProgress to start the timer, so no tap is
        // needed.
        game.Rules.Moves = 1;
        game.Rules.UpdateProgress();
        Assert.Contains("WaitForLevelFail 2", game.LogLines);
        game.Run(1f);
        game.Game.RestartLevel(false);
        game.Tick(2);
        var wait = game.Rules.gameplayConfiguration!.WaitForLevelFail;
        // The old timer already had 1 s behind it, so a full wait carries the new level past the
        // moment it would have fired.
        game.Run(wait);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("LEVEL FAIL", StringComparison.Ordinal));

        // The new level's own timer is not held back by the old one.
        game.Rules.Moves = 1;
        game.Rules.UpdateProgress();
        game.Run(wait + 0.1f);
        Assert.Equal(GameState.GameOverLose, game.Game.GameState);
    }

    [Fact]
    public void AWinWhileTheLoseTimerRunsMakesTheLossOnlyLog()
    {
        // Starts the timer directly, then wins through a height of 1, below the win height of 3.
        // The timer still runs out and logs, with lvlDone:True showing that the level was already
        // decided, and the state stays a win.
        game.Rules.WaitForLevelFail();
        game.Rules.OnTowerHeightUpdate(1f);
        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        game.Run(2.1f);
        Assert.Contains("LEVEL WIN  lvlDone:False", game.LogLines);
        Assert.Contains("LEVEL FAIL  lvlDone:True", game.LogLines);
        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
    }

    [Fact]
    public void CoinsCountOneForEachBrickThatLeftPlay()
    {
        // Both baselines are taken before the match, so the bricks gone from the list, the coins
        // gained and the reward must agree after each check. Fallen bricks may add to the three
        // matched ones, hence at least 3 rather than exactly 3.
        var start = game.Game.Progress.coins;
        var inPlay = game.Level.currentBricks.Count;
        MatchThroughThePointer();

        // Over several checks, matched and fallen bricks alike, each counted once.
        for (var check = 1; check <= 3; check++)
        {
            game.Run(game.Gameplay.CheckBricksDelay);
            var left = inPlay - game.Level.currentBricks.Count;
            Assert.True(left >= 3, $"{left} bricks left play");
            Assert.Equal(left, game.Game.Progress.coins - start);
            Assert.Equal(left, game.Rules.CoinReward);
        }
    }

    [Fact]
    public void BoosterPurchasesLowerTheStartingBalance()
    {
        // A rainbow takes 100 and a bomb 250; gold is no purchase and leaves the balance as it
        // was.
        var start = game.Rules.startCoins;
        game.Rules.AddStartCoins(BrickType.Rainbow);
        game.Rules.AddStartCoins(BrickType.Bomb);
        game.Rules.AddStartCoins(BrickType.Gold);
        Assert.Equal(start - 100 - 250, game.Rules.startCoins);
    }
}
