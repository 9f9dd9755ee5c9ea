/*
 * Runs UA_Hand inside a headless test engine and checks where it sits, how it tilts and when it
 * shows. Each test gets its own engine, builds a hand with MakeHand, puts pointer or key state
 * into the engine's input, and advances time with Tick or Run before reading the hand back. Input
 * has to be set before the tick that should notice it, and a tween is only compared with its end
 * value after running for its full duration.
 */
using TowerMatch.Effects;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Effects;

/// <summary>The capture hand: following the pointer, the press tilt, and its two keys.</summary>
public sealed class UA_HandTests : IDisposable
{
    /// <summary>
    /// MakeHand gives both codes to the hand and the tests send the same codes as key presses, so
    /// the hand's default keys play no part.
    /// </summary>
    private const int ShowHideKey = 72;
    private const int FreezeKey = 70;

    private readonly TestEngine test = new();

    public void Dispose() => test.Dispose();

    private UA_Hand MakeHand(int index = 0)
    {
        var hand = UA_Hand.Create(test.Engine);
        hand.showHideKey = ShowHideKey;
        hand.stopStartMouseFollowKey = FreezeKey;
        // Set before the first tick, because every test ticks only after MakeHand has returned.
        hand.currentHandIndex = index;
        return hand;
    }

    [Fact]
    public void TheHandFollowsThePointerAndTiltsWhilePressed()
    {
        ((HeadlessDisplay)test.Services.Display).ScreenSize = new Vec2(540f, 960f);
        var hand = MakeHand();
        hand.posOffset = new Vec2(10f, -20f);
        test.Engine.Input.SetPointer(new Vec2(100f, 700f), true);
        test.Tick();

        // Anchored positions count from the screen centre, here (270, 480): the pointer at (100,
        // 700) lies at (-170, 220), and the offset makes it (-160, 200).
        Assert.Equal(new Vec2(100f - 270f + 10f, 700f - 480f - 20f), hand.handPositionHolder!.AnchoredPosition);
        // One unit per pixel, so the holder sits exactly under the pointer plus the offset.
        Assert.True(Vec2.Distance(new Vec2(110f, 680f), hand.handPositionHolder.ScreenPosition) < 0.01f);
        test.Run(hand.rotationAnimTime);
        Assert.Equal(hand.downZRotation, hand.TiltedElement!.ZRotation, 3);

        test.Engine.Input.SetPointer(new Vec2(100f, 700f), false);
        test.Tick();
        test.Run(hand.rotationAnimTime);
        Assert.Equal(hand.normalZRotation, hand.TiltedElement.ZRotation, 3);
    }

    [Fact]
    public void AfterTheWindowIsResizedTheHandStillSitsUnderThePointer()
    {
        var display = (HeadlessDisplay)test.Services.Display;
        display.ScreenSize = new Vec2(540f, 960f);
        var hand = MakeHand();
        test.Engine.Input.SetPointer(new Vec2(100f, 700f), false);
        test.Tick();

        // The centre moves from (270, 480) to (640, 360), so a hand still using the old centre
        // would miss the expected (560, -280).
        display.ScreenSize = new Vec2(1280f, 720f);
        test.Engine.Input.SetPointer(new Vec2(1200f, 80f), false);
        test.Tick();
        Assert.Equal(new Vec2(1200f - 640f, 80f - 360f), hand.handPositionHolder!.AnchoredPosition);
        Assert.True(Vec2.Distance(new Vec2(1200f, 80f), hand.handPositionHolder.ScreenPosition) < 0.01f);
    }

    [Fact]
    public void AFrozenHandShowsNoPressOrReleaseAndAReleaseAfterResumingTweensBackFromWhereItWasLeft()
    {
        var hand = MakeHand();
        var input = test.Engine.Input;
        input.SetPointer(new Vec2(200f, 200f), true);
        test.Tick();
        test.Run(hand.rotationAnimTime);
        Assert.Equal(hand.downZRotation, hand.TiltedElement!.ZRotation, 3);

        input.AddKeyDown(FreezeKey);
        test.Tick();
        Assert.False(hand.IsFollowing);
        var frozenAt = hand.handPositionHolder!.AnchoredPosition;
        // A move, a release and a new press all happen while frozen. The pointer ends up pressed
        // again, so the state on resuming agrees with the tilt the hand kept.
        input.SetPointer(new Vec2(900f, 1500f), false);
        test.Run(0.5f);
        input.SetPointer(new Vec2(900f, 1500f), true);
        test.Run(0.5f);
        Assert.Equal(frozenAt, hand.handPositionHolder.AnchoredPosition);
        Assert.Equal(hand.downZRotation, hand.TiltedElement.ZRotation, 3);

        // The same key toggles following back on, and the hand jumps to the pointer's present
        // place within that tick.
        input.AddKeyDown(FreezeKey);
        test.Tick();
        Assert.NotEqual(frozenAt, hand.handPositionHolder.AnchoredPosition);
        input.SetPointer(new Vec2(900f, 1500f), false);
        test.Tick();
        // One tick after the release the tilt must already have left the pressed angle by at least
        // 0.01. The range only works while normalZRotation is the smaller of the two angles.
        Assert.InRange(hand.TiltedElement.ZRotation, hand.normalZRotation, hand.downZRotation - 0.01f);
        test.Run(hand.rotationAnimTime);
        Assert.Equal(hand.normalZRotation, hand.TiltedElement.ZRotation, 3);
    }

    [Fact]
    public void TheShowHideKeyFadesTheOverlayInAndOut()
    {
        var hand = MakeHand();
        test.Tick();
        Assert.False(hand.IsVisible);
        Assert.Equal(0f, hand.handHolderGroup!.Alpha);

        test.Engine.Input.AddKeyDown(ShowHideKey);
        test.Tick();
        test.Run(hand.showHideAnimTime);
        Assert.True(hand.IsVisible);
        Assert.Equal(1f, hand.handHolderGroup.Alpha, 3);

        test.Engine.Input.AddKeyDown(ShowHideKey);
        test.Tick();
        test.Run(hand.showHideAnimTime);
        Assert.Equal(0f, hand.handHolderGroup.Alpha, 3);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, -1)]
    public void OnlyTheChosenHandPictureIsShown(int index, int shown)
    {
        // Index 5 has no picture. The expected -1 equals no loop index, so every picture must be
        // inactive and TiltedElement null.
        var hand = MakeHand(index);
        test.Tick();

        for (var i = 0; i < hand.HandsTR.Count; i++)
            Assert.Equal(i == shown, hand.HandsTR[i].GameObject.ActiveSelf);
        Assert.Equal(shown < 0 ? null : hand.HandsTR[shown], hand.TiltedElement);
    }
}
