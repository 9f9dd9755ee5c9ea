using TowerMatch.Input.Keys;
using Xunit;

namespace TowerMatch.Tests.Input.Keys;

public sealed class FocusNavigationTests
{
    private static readonly FocusTarget[] Grid =
    [
        At(100, 100), At(200, 100), At(300, 100),
        At(100, 200), At(200, 200), At(300, 200),
        At(240, 400),
    ];

    private static FocusTarget At(float x, float y) => new(null, null, new Vec2(x, y), new Vec2(40f));

    [Theory]
    [InlineData(4, 1f, 0f, 5)]   // right of the middle
    [InlineData(4, -1f, 0f, 3)]  // left of it
    [InlineData(4, 0f, 1f, 6)]   // up: the one above, a little aside
    [InlineData(4, 0f, -1f, 1)]  // down
    [InlineData(5, 1f, 0f, -1)]  // nothing further right
    [InlineData(0, 1f, 0f, 1)]   // the near one, not the far one in the same row
    public void ArrowsGoToTheNearestTargetThatWay(int from, float dx, float dy, int expected) =>
        Assert.Equal(expected, FocusNavigation.Nearest(Grid, Grid[from].Point, new Vec2(dx, dy), exclude: from));

    [Fact]
    public void TabGoesInReadingOrder()
    {
        var sorted = Grid.ToList();
        sorted.Sort((a, b) => FocusNavigation.ReadingOrder(a, b, 50f));
        Assert.Equal([Grid[6], Grid[3], Grid[4], Grid[5], Grid[0], Grid[1], Grid[2]], sorted);
    }
}
