/*
 * Starts a whole game on one of the tutorial levels and plays it mainly through the pointer, so
 * that bricks are reached the way a player reaches them. TapPointOf decides whether a brick can be
 * tapped where it is seen; TapPointed insists on it, and PlayOneTurn uses it to choose its bricks.
 * The tests read the tutorial's brick indexes as positions in the level's current brick list,
 * which has to be fetched again after a restart. Listeners go onto the static Messenger, and the
 * tests that add one remove it before their closing assertions.
 */
using TowerMatch.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;
using TowerMatch.UI.Pause;
using Xunit;

namespace TowerMatch.Tests.Rules;

/// <summary>The shipped tutorial levels, played through the pointer: level 0 taps, 1 moves, 2 bombs, 3 the rainbow.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TutorialTests
{
    private const int InputTapLevel = 0;
    private const int BombLevel = 2;
    private const int RainbowLevel = 3;

    /// <summary>The screen point where a tap reaches <paramref name="brick"/> itself, or null if something covers it.</summary>
    private static Vec2? TapPointOf(GameFixture game, Brick brick)
    {
        // A brick without a screen point, as when it is off the screen, cannot be tapped at all.
        if (ScreenPoints.OfWorld(game.Engine.Rendering.MainCamera!, brick.Transform.Position) is not { } point)
            return null;
        // The interface is asked before the tower, because a point over a blocking element does
        // not count as reaching the brick.
        if (game.Engine.UI.EventSystem!.IsOverBlockingElement(point))
            return null;
        // Casts through the game's own input controller and brick mask, then walks up from the
        // collider to its brick. Hitting another brick means this one is covered, and hitting
        // nothing also gives null.
        var hit = game.InputController.PerformRaycast(new Vec3(point, 0f), game.Rules.gameplayConfiguration!.BrickLayerMask);
        return hit?.Collider.GetComponentInParent<Brick>() == brick ? point : null;
    }

    /// <summary>
    /// Fails with the brick's name when it is covered or off the screen. It does not check that the
    /// rules took the tap, so a test can also use it for taps that must leave nothing selected.
    /// </summary>
    private static void TapPointed(GameFixture game, Brick brick)
    {
        var point = TapPointOf(game, brick);
        Assert.True(point.HasValue, $"{brick.GameObject.Name} cannot be tapped where it is seen");
        game.Pointer.Tap(point.Value);
    }

    /// <summary>
    /// One turn of a player who can only tap what they see: three visible bricks of one kind, or else a drag that
    /// turns the tower to look at another side.
    /// </summary>
    private static void PlayOneTurn(GameFixture game)
    {
        // Takes the first kind with at least three reachable bricks. Four of one kind and two of
        // another give three of the first; two and two give null, which leads to the drag.
        var triple = game.UnlockedBricks()
            .Where(b => !b.inputLocked && !b.isSelected && TapPointOf(game, b) is not null)
            .GroupBy(b => b.BrickValue)
            .FirstOrDefault(g => g.Count() >= 3)?
            .Take(3).ToList();
        if (triple is null)
        {
            // Both ends share one height, so the drag is purely sideways, 260 pixels long. The run
            // after it gives the tower time to turn before the next turn looks again.
            game.Pointer.Drag(new Vec2(300f, 1100f), new Vec2(560f, 1100f), 0.5f);
            game.Run(0.8f);
            return;
        }
        foreach (var brick in triple)
        {
            // Looks again before each tap, since an earlier tap of the same three may have changed
            // what is covered. A brick out of reach by now is skipped, so a turn can end with
            // fewer than three taps.
            if (TapPointOf(game, brick) is { } point)
                game.Pointer.Tap(point);
        }
        // Lets the match and what follows it play out before the next turn judges what is visible.
        game.Run(1.5f);
    }

    /// <summary>
    /// Checks the tutorial's opening picture, then a tap it must ignore, then the three it asks
    /// for, and finally plays the rest of the level with PlayOneTurn to show that it can be won by
    /// sight alone.
    /// </summary>
    [Fact]
    public void TheFirstTutorialPointsAtBricksInTheMiddleOfTheViewAndIsWonThroughTaps()
    {
        using var game = new GameFixture(new() { Level = InputTapLevel });
        var blackouts = new List<bool>();
        void OnBlackout(bool on) => blackouts.Add(on);
        // Has to listen before play starts, or the first blackout, expected as true below, would
        // be missed.
        Messenger.AddListener<bool>(Message.OnBlackout, OnBlackout);
        game.StartPlaying();
        var bricks = game.Level.currentBricks;
        var pointed = TutorialManager.InputTapBricks.Select(i => bricks[i]).ToList();

        // In the middle of the view, clear of the tray and the hints, each one reached by a tap at its centre.
        var screen = game.Engine.Services.Display.ScreenSize;
        foreach (var brick in pointed)
        {
            // The accepted area is the middle half of the width and the middle 40 % of the height:
            // on a 1080 by 1920 screen, x from 270 to 810 and y from 576 to 1344.
            var point = TapPointOf(game, brick);
            Assert.True(point.HasValue, brick.GameObject.Name);
            Assert.InRange(point.Value.X, screen.X * 0.25f, screen.X * 0.75f);
            Assert.InRange(point.Value.Y, screen.Y * 0.3f, screen.Y * 0.7f);
        }

        // Only the pointed bricks take taps, and they stay bright above the blackout.
        Assert.All(pointed, b => Assert.True(b.brickVisuals!.meshRenderer!.DrawOnTop));
        // Index 30 lies just outside the pointed 31, 32 and 33, so this is an ordinary brick the
        // tutorial must keep closed.
        var other = bricks[30];
        Assert.False(other.brickVisuals!.meshRenderer!.DrawOnTop);
        game.Pointer.TapBrick(other);
        Assert.Empty(game.Rules.selectedBricks);

        TapPointed(game, pointed[0]);
        Assert.Equal([pointed[0]], game.Rules.selectedBricks);
        TapPointed(game, pointed[1]);
        TapPointed(game, pointed[2]);
        // The blackout came on at the start and went off with the third tap; this is checked
        // before any further time is run.
        Assert.Equal([true, false], blackouts);
        Assert.All(game.Level.currentBricks, b => Assert.False(b.inputLocked));
        Assert.All(game.Level.allBricks, b => Assert.False(b.brickVisuals!.meshRenderer!.DrawOnTop));
        game.Run(1.5f);

        // Ends as soon as the game leaves play. The cap of 40 turns makes a level that cannot be
        // finished fail at the win check below instead of looping on.
        for (var turn = 0; turn < 40 && game.Game.GameState == GameState.Gameplay; turn++)
            PlayOneTurn(game);
        Messenger.RemoveListener<bool>(Message.OnBlackout, OnBlackout);
        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        // Comfortably: with a quarter of the moves still left.
        Assert.True(game.Rules.Moves >= game.Level.levelSO!.Moves / 4, $"{game.Rules.Moves} moves left");
        // Later matches lift the (already lifted) blackout again and change nothing else.
        Assert.True(blackouts.Count > 2);
        Assert.True(blackouts[0]);
        Assert.All(blackouts.Skip(1), on => Assert.False(on));
    }

    /// <summary>
    /// Makes the tutorial's match, drags once, then plays on to a second match, checking the hint's
    /// visibility after each.
    /// </summary>
    [Fact]
    public void TheTurnHintGoesOnceThePlayerHasDraggedAndLaterMatchesDoNotBringItBack()
    {
        using var game = new GameFixture(new() { Level = InputTapLevel });
        game.StartPlaying();
        var bricks = game.Level.currentBricks;
        // Single also fails the test when there is no live gameplay screen or more than one.
        var hint = game.LiveScreens(GUIScreenType.Gameplay).Single().GetComponent<GameplayScreen>()!.TutorialRotate!.GameObject;
        var matches = 0;
        void OnMatch() => matches++;
        Messenger.AddListener(Message.OnMatch, OnMatch);

        foreach (var i in TutorialManager.InputTapBricks)
            TapPointed(game, bricks[i]);
        game.Run(0.5f);
        Assert.Equal(1, matches);
        Assert.True(hint.ActiveSelf, "the first match shows the turn hint");

        var screen = game.Engine.Services.Display.ScreenSize;
        var turnedFrom = game.CameraRig.Transform.Rotation;
        // Sideways across 40 % of the width at half height, so it scales with the screen. The
        // rotation is read beforehand to prove that the drag really turned the tower.
        game.Pointer.Drag(new Vec2(screen.X * 0.3f, screen.Y * 0.5f), new Vec2(screen.X * 0.7f, screen.Y * 0.5f), 0.4f);
        game.Tick();
        Assert.NotEqual(turnedFrom, game.CameraRig.Transform.Rotation);
        Assert.False(hint.ActiveSelf, "a drag that turned the tower puts the hint away");

        // Stops at the second match, with 20 turns at most. Without that second match the last
        // hint check would prove nothing, hence the assertion on the count first.
        for (var turn = 0; turn < 20 && matches < 2 && game.Game.GameState == GameState.Gameplay; turn++)
            PlayOneTurn(game);
        Messenger.RemoveListener(Message.OnMatch, OnMatch);
        Assert.True(matches >= 2);
        Assert.False(hint.ActiveSelf, "a later match does not bring the hint back");
    }

    /// <summary>
    /// Level 1 is the case without pointed bricks: nothing may be lit and no hand may exist.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 31, 32, 33 })]
    [InlineData(1, new int[0])]
    [InlineData(2, new[] { 101, 103, 126 })]
    [InlineData(3, new[] { 100, 101, 102 })]
    public void ATutorialLightsExactlyTheBricksItsHandPointsAt(int level, int[] pointed)
    {
        using var game = new GameFixture(new() { Level = level });
        game.StartPlaying();
        // A brick without visuals or a renderer counts as unlit. The indexes come out in ascending
        // order, so the expected arrays must be ascending too.
        var lit = game.Level.currentBricks.Select((b, i) => (b, i))
            .Where(x => x.b.brickVisuals?.meshRenderer?.DrawOnTop == true).Select(x => x.i);
        Assert.Equal(pointed, lit);
        var hand = FindHand(game);
        Assert.Equal(pointed.Length > 0, hand is not null);
    }

    [Fact]
    public void ATutorialRestartedMidwayRunsOnceOnTheNewTower()
    {
        using var game = new GameFixture(new() { Level = InputTapLevel });
        game.StartPlaying();
        // Starts the level a second time over the running one, then waits out the whole intro with
        // half a second to spare, so that the new tutorial has begun.
        game.Game.StartLevel();
        game.Tick(2);
        game.Run(game.CameraRig.ShowAnimTime + 0.5f);

        // Destroyed managers are left out; one surviving from the first start would make a second
        // entry and fail Single.
        var managers = game.Engine.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<TutorialManager>()).Where(m => m is { IsDestroyed: false });
        Assert.Single(managers);
        // Read only now, because the restart has built a new tower and bricks taken earlier would
        // belong to the old one.
        var bricks = game.Level.currentBricks;
        var free = bricks.Select((b, i) => (b, i)).Where(x => !x.b.inputLocked).Select(x => x.i);
        Assert.Equal(TutorialManager.InputTapBricks, free);
        Assert.Equal(1, game.Engine.Scenes.ActiveScene.RootObjects.Count(o => o.GetComponent<TutorialHand>() is { IsDestroyed: false }));
        foreach (var i in TutorialManager.InputTapBricks)
            TapPointed(game, bricks[i]);
        Assert.All(bricks, b => Assert.False(b.inputLocked));
    }

    /// <summary>
    /// RESTART late in the bomb tutorial's intro, with the player tapping every bomb the moment it shows through
    /// the new tower's spin: nothing is taken before the new intro ends, the tutorial starts once, and its bombs
    /// then match and free the whole tower.
    /// </summary>
    [Fact]
    public void ABombTutorialRestartedDuringTheIntroStartsOnceWhenItsOwnIntroEnds()
    {
        using var game = new GameFixture(new() { Level = BombLevel });
        game.Tick(2);
        // Stops 0.2 seconds before the first intro would end, the moment at which a leftover of it
        // could most easily disturb the new one.
        game.Run(game.CameraRig.ShowAnimTime - 0.2f);
        var menu = game.Running.Service<PauseMenu>();
        game.Pointer.Click(menu.GearButton!);
        game.Pointer.Click(menu.RestartButton!);
        game.Pointer.Click(menu.RestartYesButton!);
        var restartedAt = game.Engine.Time.Time;
        var introsDone = new List<float>();
        void OnDone() => introsDone.Add(game.Engine.Time.Time - restartedAt);
        // Added after the restart, so it hears the new intro's end. A signal left over from the
        // first intro would show up as an extra or an early entry.
        Messenger.AddListener(Message.OnCameraAnimationDone, OnDone);
        var bricks = game.Level.currentBricks;
        var bombs = TutorialManager.BombBricks.Select(i => bricks[i]).ToList();

        // Works out each tap point afresh, as the spin keeps moving the bombs. Bombs already
        // selected or matched are passed over, and covered ones wait for a later frame.
        void TapSeenBombs()
        {
            foreach (var bomb in bombs)
            {
                if (!bomb.isSelected && !bomb.isExcluded && TapPointOf(game, bomb) is { } point)
                    game.Pointer.Tap(point);
            }
        }

        // Runs until the intro reports its end, or one second past its length; if no report came,
        // Single fails below.
        while (introsDone.Count == 0 && game.Engine.Time.Time - restartedAt < game.CameraRig.ShowAnimTime + 1f)
        {
            TapSeenBombs();
            // Asked again because the intro may have ended during the taps, after which a selected
            // bomb is allowed.
            if (introsDone.Count == 0)
                Assert.Empty(game.Rules.selectedBricks);
            game.Tick();
        }
        for (var frame = 0; frame < 600 && !bombs.All(b => b.isExcluded); frame++)
        {
            TapSeenBombs();
            game.Tick();
        }
        // Waits one more full intro length with the listener still on, so that a late second
        // signal would be counted.
        game.Run(game.CameraRig.ShowAnimTime);
        Messenger.RemoveListener(Message.OnCameraAnimationDone, OnDone);

        Assert.Single(introsDone);
        Assert.InRange(introsDone[0], game.CameraRig.ShowAnimTime - 0.1f, game.CameraRig.ShowAnimTime + 0.1f);
        Assert.All(bombs, b => Assert.True(b.isExcluded));
        Assert.All(game.Level.currentBricks, b => Assert.False(b.inputLocked));
    }

    /// <summary>
    /// Taps the two ordinary bricks alone first, which must leave the tray empty, then the same two
    /// with the rainbow between them, which must take all three.
    /// </summary>
    [Fact]
    public void RainbowTutorialMatchesOnlyWithTheRainbowInTheTray()
    {
        using var game = new GameFixture(new() { Level = RainbowLevel });
        game.StartPlaying();
        var bricks = game.Level.currentBricks;
        var rainbow = bricks[100];
        var one = bricks[101];
        var two = bricks[102];
        Assert.Equal(BrickType.Rainbow, rainbow.BrickType);

        TapPointed(game, one);
        TapPointed(game, two);
        Assert.Empty(game.Rules.selectedBricks);

        TapPointed(game, one);
        TapPointed(game, rainbow);
        TapPointed(game, two);
        Assert.True(rainbow.isExcluded && one.isExcluded && two.isExcluded);
    }

    /// <summary>
    /// The pattern is false for null as well as for a destroyed hand, so root objects without a
    /// hand are skipped and the result is null when no live one exists.
    /// </summary>
    private static TutorialHand? FindHand(GameFixture game) =>
        game.Engine.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<TutorialHand>()).FirstOrDefault(h => h is { IsDestroyed: false });

    [Fact]
    public void TheHandTapsOnTimeAndGoesRoundAgainOverTheBricksNotYetTappedUntilTheMatch()
    {
        using var game = new GameFixture(new() { Level = InputTapLevel });
        // Steps frame by frame instead of using StartPlaying, because the hand's timing is
        // measured from the very frame it appears in.
        game.Tick(2);
        TutorialHand? hand = null;
        for (var i = 0; i < 300 && hand is null; i++)
        {
            game.Tick();
            hand = FindHand(game);
        }
        Assert.NotNull(hand);
        // The hand appears at the end of the intro; its taps count from that frame.
        var made = game.Engine.Time.Time;
        float Angle() => EulerMath.ToEuler(hand.rotatorTR!.LocalRotation).Z;

        void RunTo(float t)
        {
            // The small margin absorbs rounding in the summed frame times: for 2.55 a clock at
            // 2.54995 already counts as there, where a strict test would run one frame too many.
            while (game.Engine.Time.Time - made < t - 1e-4f)
                game.Tick();
        }

        // Samples one press: flat at 2.55 seconds, on its way at 2.72 and fully tilted to 23
        // degrees at 2.86.
        RunTo(2.55f);
        Assert.Equal(0f, Angle(), 1);
        RunTo(2.72f);
        Assert.InRange(Angle(), 1f, 22.5f);
        RunTo(2.86f);
        Assert.Equal(23f, Angle(), 1);

        // Nobody taps: three rounds later the hand is still pressing the first brick again.
        var round = hand.delay * 3f;
        RunTo(3f * round + 1.2f + 0.45f);
        Assert.False(hand.IsDestroyed);
        Assert.Equal(23f, Angle(), 1);

        // One brick tapped: the next rounds show the hand only at the other two.
        var bricks = TutorialManager.InputTapBricks.Select(i => game.Level.currentBricks[i]).ToList();
        TapPointed(game, bricks[0]);
        // The tap the hand was showing there runs out first.
        game.Run(1f);
        var seenAt = new HashSet<int>();
        for (var t = 0f; t < 2f * round; t += GameFixture.Frame)
        {
            game.Tick();
            // Only frames with the hand almost opaque count, which leaves out fades. The offset is
            // added to each brick so that the hand is compared with where it would stand for that
            // brick.
            if (hand.handSR!.Color.A > 0.9f)
            {
                var nearest = bricks.MinBy(b => Vec3.Distance(b.Transform.Position + hand.posOffset, hand.Transform.Position))!;
                seenAt.Add(bricks.IndexOf(nearest));
            }
        }
        // Index 0, the brick already tapped, must be missing. The set has no order of its own, so
        // it is sorted first.
        Assert.Equal([1, 2], seenAt.Order());

        TapPointed(game, bricks[1]);
        TapPointed(game, bricks[2]);
        game.Tick();
        Assert.True(hand.IsDestroyed);
    }
}
