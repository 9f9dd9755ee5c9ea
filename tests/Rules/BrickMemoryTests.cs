using TowerMatch.Rules.Bot;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Rules;

/// <summary>What the bot keeps of the bricks it saw, and which side of the tower it looks at next.</summary>
[Collection(ProcessWideState.Name)]
public sealed class BrickMemoryTests : IDisposable
{
    private readonly GameFixture world = new(GameOptions.TowerOnly);

    public void Dispose() => world.Dispose();

    private Brick Normal(int value, float x)
    {
        var brick = world.SpawnBrick(new Vec3(x, 0.5f, 0f));
        brick.SetupData(new BrickData(value, BrickType.Normal));
        brick.Unlock();
        return brick;
    }

    [Fact]
    public void ABrickIsKnownAsLastSeenUntilItShouldShowAndDoesNotOrLeavesPlay()
    {
        var a = Normal(1, 0f);
        var b = Normal(2, 2f);
        var c = Normal(3, 4f);
        var bricks = new List<Brick> { a, b, c };
        var memory = new BrickMemory();
        (int Value, bool Locked)[] Known(params Brick[] expected)
        {
            Assert.Equal(expected, memory.Known.Select(s => s.Brick));
            return memory.Known.Select(s => (s.Value, s.Locked)).ToArray();
        }
        void Look(Brick[] seen, Brick[] facing) => memory.Look(bricks, seen.Contains, facing.Contains, 0f, 1f);

        Look([a, b], [a, b, c]);
        Assert.Equal([(1, false), (2, false)], Known(a, b));

        // Out of view, a changes and locks: what was seen stays known, the change is not.
        a.BrickData!.BrickValue = 5;
        a.Lock();
        Look([], []);
        Assert.Equal([(1, false), (2, false)], Known(a, b));

        // Looked at again: a is learnt afresh; b should show and does not, so it is no longer where it was.
        Look([a], [a, b]);
        Assert.Equal([(5, true)], Known(a));

        a.isExcluded = true;
        Look([a, c], [a, c]);
        Assert.Equal([(3, false)], Known(c));
        memory.Forget();
        Assert.Empty(memory.Known);
    }

    [Fact]
    public void TheSideToSearchIsTheNearestNotLookedAtSinceTheTowerChanged()
    {
        var memory = new BrickMemory();
        var none = new List<Brick>();
        void LookFrom(float angle, float now) => memory.Look(none, _ => false, _ => false, angle, now);

        Assert.Equal(0f, memory.SideToSearch(10f, 0f));
        LookFrom(10f, 1f);
        Assert.Equal(90f, memory.SideToSearch(10f, 0.5f));
        LookFrom(100f, 2f);
        LookFrom(-100f, 3f);
        Assert.Equal(180f, memory.SideToSearch(-100f, 0.5f));
        LookFrom(170f, 4f);
        Assert.Null(memory.SideToSearch(170f, 0.5f));
        // Something changed at 2.5: the sides seen before then are worth another look, the nearest first.
        Assert.Equal(90f, memory.SideToSearch(170f, 2.5f));
        Assert.Equal(2f, memory.LookedAt(80f));
    }
}
