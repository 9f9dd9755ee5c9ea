/*
 * Checks the rectangle CardSpot.Choose returns for a card of fixed size on several canvas shapes.
 * Window supplies the canvas and its layout frame, Box makes the areas to keep clear, and Overlaps
 * judges the outcome. The last argument of Choose is the card's current spot, with default
 * standing for none, and two tests feed a spot back in to see that the card stays put.
 */
using TowerMatch.Platform.Core;
using TowerMatch.UI.Layout;
using TowerMatch.UI.Templates;
using Xunit;

namespace TowerMatch.Tests.UI;

/// <summary>Where a tutorial card goes so that it leaves the boxes it must not cover in view.</summary>
public sealed class CardSpotTests
{
    private static readonly Vec2 Card = new(960f, 230f);

    private static (Vec2 Area, GameplayFrame Frame) Window(float w, float h)
    {
        var area = new Vec2(w, h);
        return (area, GameplayLayout.For(area, GameplayScreenTemplate.TraySize(3)));
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: spans 0 to 10 and 10 to 20 do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Centres a square on the point, so Box(540, 1000) covers x 480 to 600 and y 940 to 1060.
    /// </summary>
    private static Rect Box(float x, float y, float side = 120f) => new(x - side / 2f, y - side / 2f, side, side);

    public static TheoryData<float, float, string> Cases => new()
    {
        // canvas width, height, where the boxes to keep lie
        { 1080f, 1920f, "top" },
        { 1080f, 1920f, "bottom" },
        { 1920f, 1080f, "top" },
        { 1920f, 1080f, "top and bottom" },
        { 3413f, 1920f, "top and bottom" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCardLeavesEveryBoxInViewInsideTheBand(float w, float h, string where)
    {
        var (area, frame) = Window(w, h);
        // 60 is half a box's side, so a box centred here just touches the edge of the band from
        // inside.
        var top = frame.ViewTop - 60f;
        var bottom = frame.ViewBottom + 60f;
        var keep = where switch
        {
            "top" => new[] { Box(w / 2f - 100f, top), Box(w / 2f + 100f, top - 40f) },
            "bottom" => new[] { Box(w / 2f, bottom) },
            _ => new[] { Box(w / 2f, top), Box(w / 2f + 150f, bottom) },
        };

        var spot = CardSpot.Choose(area, frame, Card, keep, [], default);

        Assert.All(keep, k => Assert.False(Overlaps(spot, k), $"{w}×{h}: the card at {spot} covers {k}"));
        Assert.True(spot.Y >= frame.ViewBottom && spot.YMax <= frame.ViewTop, $"{w}×{h}: {spot} leaves the band");
        Assert.True(spot.X >= GameplayLayout.Margin && spot.XMax <= w - GameplayLayout.Margin, $"{w}×{h}: {spot} leaves the window");
        // The card may be narrowed to fit beside a box, down to MinSideWidth, but its height must
        // stay 230.
        Assert.True(spot.Width >= CardSpot.MinSideWidth && spot.Height == Card.Y);
    }

    [Fact]
    public void WithNothingToKeepTheCardHangsUnderTheTopRowsAndItStaysWhereItIsWhileThatIsClear()
    {
        var (area, frame) = Window(1080f, 1920f);
        var spot = CardSpot.Choose(area, frame, Card, [], [], default);
        Assert.Equal(frame.ViewTop - GameplayScreenLayout.HintGap, spot.YMax, 3);
        Assert.Equal(area.X / 2f, spot.Center.X, 3);

        // Once above the tray it stays there while that spot is clear, though the top is clear again.
        var above = CardSpot.Choose(area, frame, Card, [Box(540f, spot.Center.Y)], [], default);
        Assert.True(above.Y < spot.Y);
        Assert.Equal(above, CardSpot.Choose(area, frame, Card, [Box(900f, 1000f)], [], above));
    }

    [Fact]
    public void ACardThatMustCoverSomethingTakesTheSpotCoveringLeastAndDoesNotHopForALittleLess()
    {
        var (area, frame) = Window(1080f, 1920f);
        // The tower fills the band: every spot covers some of it, the top a little less than the bottom.
        var tower = new Rect(200f, frame.ViewBottom, 680f, frame.ViewTop - frame.ViewBottom - 40f);
        var first = CardSpot.Choose(area, frame, Card, [tower], [], default);
        Assert.True(first.Y > area.Y / 2f, "the top covers less of the tower");

        var bottom = new Rect(first.X, frame.ViewBottom + GameplayScreenLayout.HintGap, first.Width, first.Height);
        // Given the bottom as its current spot, the card keeps it although the top would cover
        // less.
        Assert.Equal(bottom, CardSpot.Choose(area, frame, Card, [tower], [], bottom));
    }
}
