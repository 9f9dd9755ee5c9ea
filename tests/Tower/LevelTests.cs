/*
 * Drives a Level from its first locking to its teardown: which layers start locked, which open as
 * the tower gets lower, how fallen bricks leave play, and where the bricks end up. The tests build
 * a level through the fixture, usually call LockInitialBricks, then act on the level and read
 * currentBricks, allBricks and the pool. Removals and coin effects are seen only through Messenger
 * listeners, which must be added before the call under test.
 */
using TowerMatch.Core;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Tower;

/// <summary>
/// Messenger is reached statically, so a listener here could hear another test's broadcasts. xUnit
/// runs the classes of one collection one after another, which prevents that.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class LevelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every inline row gets its own world and
    /// disposes it.
    /// </summary>
    private readonly GameFixture world = new(GameOptions.TowerOnly);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The first unlocked layer is the layer count minus the unlocked count, with no clamping at
    /// this point: 20 - 25 gives -5, no startLayer is below that, and so nothing is locked.
    /// </summary>
    [Theory]
    [InlineData(20, 7, 13)]
    [InlineData(20, 25, -5)]
    [InlineData(11, 5, 6)]
    public void FirstLockingLocksTheLayersBelowTheUnlockedOnes(int layers, int unlocked, int unlockedLayer)
    {
        var level = world.CreateLevel(world.MakeLevel(layers: layers, unlocked: unlocked));
        Assert.Equal(unlockedLayer, level.unlockedLayer);
        Assert.Equal(layers, level.towerCurrentHeight);

        level.LockInitialBricks();

        foreach (var brick in level.currentBricks)
        {
            var locked = brick.startLayer < unlockedLayer;
            Assert.Equal(locked, brick.isLocked);
            Assert.Equal(locked, brick.rigidBody!.IsKinematic);
        }
        var open = level.GetAllUnlockedBrick();
        Assert.Equal(level.currentBricks.Count(b => b.startLayer >= unlockedLayer), open.Count);
        Assert.NotSame(open, level.GetAllUnlockedBrick());
    }

    /// <summary>
    /// The first open layer is the rounded height minus the 7 unlocked layers, but not below 0.
    /// Halves go to the even number: 14.5 gives 14 - 7 = 7, 15.5 gives 16 - 7 = 9, and 6.5 gives 6
    /// - 7, which is held at 0.
    /// </summary>
    [Theory]
    [InlineData(12.4f, 5)]
    [InlineData(14.5f, 7)]
    [InlineData(15.5f, 9)]
    [InlineData(13.5f, 7)]
    [InlineData(6.5f, 0)]
    [InlineData(20f, 13)]
    public void ALowerTowerUnlocksLayersByItsHeightRoundedHalfToEven(float height, int unlockedLayer)
    {
        var level = world.CreateLevel(world.MakeLevel(layers: 20, unlocked: 7));
        level.LockInitialBricks();
        // Taken before the update, because the update clears isLocked on the bricks it opens.
        var lockedBefore = level.currentBricks.Where(b => b.isLocked).ToHashSet();

        level.towerCurrentHeight = height;
        var opened = level.UpdateBricksPerLayer();

        Assert.Equal(unlockedLayer, level.unlockedLayer);
        // Bricks that were open from the start must not be returned again. At height 15.5 the list
        // holds layers 9 to 12, in the order of currentBricks.
        var expected = level.currentBricks.Where(b => lockedBefore.Contains(b) && b.startLayer >= unlockedLayer).ToList();
        Assert.Equal(expected, opened);
        Assert.All(level.currentBricks, b => Assert.Equal(b.startLayer < Math.Min(unlockedLayer, 13), b.isLocked));

        // Nothing more to open at the same height, and a taller reading locks nothing again.
        Assert.Empty(level.UpdateBricksPerLayer());
        // From 12.4 the reading rises to 15.4, which would make layer 8 the first open one, yet
        // layers 5 to 7 have to stay open.
        level.towerCurrentHeight = height + 3f;
        Assert.Empty(level.UpdateBricksPerLayer());
        Assert.All(level.currentBricks, b => Assert.Equal(b.startLayer < Math.Min(unlockedLayer, 13), b.isLocked));
    }

    [Fact]
    public void TheFallenBrickPassWalksBackwardsAndSendsOneCoinBurst()
    {
        var level = world.CreateLevel(world.MakeLevel(layers: 3, perLayer: 12));
        level.LockInitialBricks();
        var removed = new List<Brick>();
        var bursts = new List<List<Vec3>>();
        Messenger.AddListener<Brick>(Message.OnBlockRemovedFromGameplay, removed.Add);
        Messenger.AddListener<List<Vec3>>(Message.OnCoinParticle, bursts.Add);

        level.CheckAndRemoveBricks();
        Assert.Empty(bursts);

        // With 12 bricks to a layer, indices 5, 20 and 33 lie in layers 0, 1 and 2. Two bricks are
        // shifted sideways and the third is only tilted, so both ways of being out of place are
        // covered.
        var low = level.currentBricks[5];
        var high = level.currentBricks[20];
        var tilted = level.currentBricks[33];
        low.Transform.Position += new Vec3(0f, 0f, 1f);
        high.Transform.Position += new Vec3(0.8f, 0f, 0f);
        tilted.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, 0.5f) * tilted.Transform.Rotation;

        level.CheckAndRemoveBricks();

        // The highest index comes first. Whoever changes the walk must keep this order, since the
        // removals shorten the very list being walked: 36 bricks become 33.
        Assert.Equal([tilted, high, low], removed);
        var burst = Assert.Single(bursts);
        // The burst carries the places the bricks were built at, not the places they were moved
        // to.
        Assert.Equal([tilted.startPosition, high.startPosition, low.startPosition], burst);
        Assert.Equal(33, level.currentBricks.Count);
        Assert.DoesNotContain(low, level.currentBricks);
        Assert.All(removed, b => Assert.True(b.isExcluded));
        Assert.All(removed, b => Assert.NotNull(b.TippingPart));

        // Already out of play: not reported again.
        level.CheckAndRemoveBricks();
        Assert.Single(bursts);
    }

    [Fact]
    public void RemovalOfABrickNotInTheLevelIsIgnored()
    {
        var level = world.CreateLevel(world.MakeLevel(layers: 2, perLayer: 12));
        var stranger = world.SpawnBrick(new Vec3(9f, 0f, 9f));
        // The level listens to this message itself, so the broadcast alone takes a listed brick
        // out of currentBricks.
        Messenger.Broadcast(Message.OnBlockRemovedFromGameplay, stranger);
        Assert.Equal(24, level.currentBricks.Count);

        Messenger.Broadcast(Message.OnBlockRemovedFromGameplay, level.currentBricks[3]);
        Assert.Equal(23, level.currentBricks.Count);
    }

    [Fact]
    public void LevelDoneTakesEveryBrickOutOfPlayQuietlyAndKeepsThemListed()
    {
        var level = world.CreateLevel(world.MakeLevel(layers: 4, perLayer: 12, gold: 2));
        level.LockInitialBricks();
        // Counted in the tower instead of assumed to be 2: more records are generated than there
        // are places, and a gold one can be among those left over.
        var goldInTower = level.currentBricks.Count(b => b.brickData!.BrickType == BrickType.Gold);
        var removed = 0;
        var coins = new List<Vec3>();
        var bursts = 0;
        Messenger.AddListener<Brick>(Message.OnBlockRemovedFromGameplay, _ => removed++);
        Messenger.AddListener<Vec3>(Message.OnGoldBrickCoinParticle, coins.Add);
        Messenger.AddListener<List<Vec3>>(Message.OnCoinParticle, _ => bursts++);

        level.OnLevelDone();

        Assert.True(level.LevelDone);
        Assert.Equal(48, level.currentBricks.Count);
        Assert.All(level.currentBricks, b => Assert.True(b.isExcluded));
        Assert.All(level.currentBricks, b => Assert.Null(b.TippingPart));
        // Finishing the level excludes bricks without the removal message, so currentBricks keeps
        // all 48; only the gold bricks send a coin effect.
        Assert.Equal(0, removed);
        Assert.Equal(goldInTower, coins.Count);

        // Out of place now, but out of play already: the pass reports nothing.
        level.currentBricks[40].Transform.Position += new Vec3(2f, 0f, 0f);
        level.CheckAndRemoveBricks();
        Assert.Equal(0, bursts);
    }

    [Fact]
    public void TeardownReturnsOrdinaryBricksAndDestroysSpecialOnes()
    {
        var level = world.CreateLevel(world.MakeLevel(layers: 6, perLayer: 12, bombs: 3, rainbow: 2));
        level.LockInitialBricks();
        // A booster-style special placed after the build, over an ordinary brick.
        var replacedIndex = level.currentBricks.FindIndex(b => b.brickData!.BrickType == BrickType.Normal);
        var replaced = level.currentBricks[replacedIndex];
        world.Levels.CreateSpecialBrick(replacedIndex, new BrickData(-1, BrickType.Rainbow), unlock: true, tutorial: false);
        // This brick is in currentBricks but not in allBricks, so the lists below miss it and its
        // destruction is checked separately.
        var late = level.currentBricks[replacedIndex];
        var ordinary = level.allBricks.Where(b => b.brickData!.BrickType == BrickType.Normal).ToList();
        var specials = level.allBricks.Where(b => b.brickData!.BrickType != BrickType.Normal).ToList();
        // Read after the replacement, when the replaced brick is already idle. It is also counted
        // in ordinary, hence the minus one further down.
        var idleBefore = world.Pool.IdleCount;

        level.ReturnBricksToPool();
        // The second call must change nothing; a brick returned twice would upset the idle count.
        level.ReturnBricksToPool();
        world.Tick();

        Assert.All(ordinary, b => Assert.Null(b.memoryPool));
        Assert.All(ordinary, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.All(ordinary, b => Assert.False(b.IsDestroyed));
        Assert.Equal(idleBefore + ordinary.Count - 1, world.Pool.IdleCount); // the replaced one was back already
        Assert.Contains(replaced, ordinary);
        Assert.All(specials, b => Assert.True(b.IsDestroyed));
        Assert.True(late.IsDestroyed);
    }
}
