using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Rules;

/// <summary>The shipped tutorial levels: level 0 taps, level 3 the rainbow.</summary>
public sealed class TutorialTests
{
    private const int InputTapLevel = 0;
    private const int RainbowLevel = 3;

    [Fact]
    public void InputTapLetsOnlyThePointedBricksTakeTaps()
    {
        using var game = new GameFixture(InputTapLevel);
        var blackouts = new List<bool>();
        void OnBlackout(bool on) => blackouts.Add(on);
        Messenger.AddListener<bool>(Message.OnBlackout, OnBlackout);
        game.StartPlaying();
        var bricks = game.Level.currentBricks;

        // The pointed bricks stay bright above the blackout, the others do not.
        Assert.All(new[] { 31, 32, 33 }, i => Assert.True(bricks[i].brickVisuals!.meshRenderer!.DrawOnTop));
        Assert.False(bricks[30].brickVisuals!.meshRenderer!.DrawOnTop);

        game.InputController.SelectedBoardSlot(bricks[30]);
        Assert.Empty(game.Rules.selectedBricks);
        game.InputController.SelectedBoardSlot(bricks[31]);
        Assert.Equal([bricks[31]], game.Rules.selectedBricks);
        Assert.Equal([true], blackouts);
        Assert.Equal(1, bricks[32].BrickValue);

        var b32 = bricks[32];
        var b33 = bricks[33];
        game.InputController.SelectedBoardSlot(b32);
        game.InputController.SelectedBoardSlot(b33);
        Assert.Equal([true, false], blackouts);
        Assert.All(game.Level.currentBricks, b => Assert.False(b.inputLocked));
        Assert.All(game.Level.allBricks, b => Assert.False(b.brickVisuals!.meshRenderer!.DrawOnTop));

        // A second match lifts the (already lifted) blackout again and changes nothing else.
        var free = game.UnlockedBricks().GroupBy(b => b.BrickValue).First(g => g.Count() >= 3).Take(3).ToList();
        foreach (var b in free)
            game.Tap(b);
        Messenger.RemoveListener<bool>(Message.OnBlackout, OnBlackout);
        Assert.Equal([true, false, false], blackouts);
    }

    [Fact]
    public void RainbowTutorialMatchesOnlyWithTheRainbowInTheTray()
    {
        using var game = new GameFixture(RainbowLevel);
        game.StartPlaying();
        var bricks = game.Level.currentBricks;
        var rainbow = bricks[100];
        var one = bricks[101];
        var two = bricks[102];
        Assert.Equal(BrickType.Rainbow, rainbow.BrickType);

        game.InputController.SelectedBoardSlot(one);
        game.InputController.SelectedBoardSlot(two);
        Assert.Empty(game.Rules.selectedBricks);

        game.InputController.SelectedBoardSlot(one);
        game.InputController.SelectedBoardSlot(rainbow);
        game.InputController.SelectedBoardSlot(two);
        Assert.True(rainbow.isExcluded && one.isExcluded && two.isExcluded);
    }

    [Fact]
    public void TheHandsSecondPressTurnRunsFromTwoPointSixToTwoPointEightSeconds()
    {
        using var game = new GameFixture(InputTapLevel);
        game.Tick(2);
        TutorialHand? hand = null;
        for (var i = 0; i < 300 && hand is null; i++)
        {
            game.Tick();
            hand = game.Engine.Scenes.ActiveScene.RootObjects
                .Select(o => o.GetComponent<TutorialHand>()).FirstOrDefault(h => h is not null);
        }
        Assert.NotNull(hand);
        // The hand appears at the end of the intro; its taps count from that frame.
        var made = game.Engine.Time.Time;
        float Angle() => EulerMath.ToEuler(hand.rotatorTR!.LocalRotation).Z;

        void RunTo(float t)
        {
            while (game.Engine.Time.Time - made < t - 1e-4f)
                game.Tick();
        }

        RunTo(2.55f);
        Assert.Equal(0f, Angle(), 1);
        RunTo(2.72f);
        Assert.InRange(Angle(), 1f, 22.5f);
        RunTo(2.86f);
        Assert.Equal(23f, Angle(), 1);
        RunTo(5.1f);
        Assert.True(hand.IsDestroyed);
    }
}
