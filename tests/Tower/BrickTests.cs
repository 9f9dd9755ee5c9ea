/*
 * Checks bricks on their own, without a played level: matching, locking, selection, leaving play
 * and the return to the pool. Normal takes a brick from the fixture's pool, Special copies a
 * template outside it, and the tests then call the brick directly and read its body, material,
 * layer and messages. The look after an unlock, the physics steps and a destruction take effect
 * only as world.Tick or world.Run moves time on, so the number of ticks before an assertion
 * matters. Messenger is static, and the tests of one xUnit collection run one after another, which
 * keeps their listeners from hearing each other's bricks.
 */
using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Tower;

[Collection(ProcessWideState.Name)]
public sealed class BrickTests : IDisposable
{
    private readonly GameFixture world = new(GameOptions.TowerOnly);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Loads the level on each call. The Assert.Same checks on materials hold only while repeated
    /// loads give the same material objects.
    /// </summary>
    private BrickSO Look(int index) => world.LoadLevel("Level_32").BrickSOs[index];

    /// <summary>
    /// The value doubles as the index of the look, so it must lie within the level's BrickSOs.
    /// </summary>
    private Brick Normal(int value, Vec3 position = default, int layer = 0)
    {
        var brick = world.SpawnBrick(position, layer);
        brick.SetupData(new BrickData(value, BrickType.Normal));
        brick.SetupVisuals(Look(value));
        return brick;
    }

    /// <summary>
    /// Any type but Bomb and Gold falls through to the rainbow template, so Normal must not be
    /// passed; Make sends it to the other helper. The value -1 is shared by the special bricks made
    /// here.
    /// </summary>
    private Brick Special(BrickType type, Vec3 position = default)
    {
        var template = type switch
        {
            BrickType.Bomb => world.Assets.BrickBomb_Template!,
            BrickType.Gold => world.Assets.BrickGold_Template!,
            _ => world.Assets.BrickRainbow_Template!,
        };
        var brick = world.Engine.Instantiate(template, position, Quat.Identity).GetComponent<Brick>()!;
        brick.SetupData(new BrickData(-1, type));
        return brick;
    }

    private Brick Make(BrickType type, int value) => type == BrickType.Normal ? Normal(value) : Special(type);

    [Theory]
    [InlineData(BrickType.Rainbow, -1, BrickType.Bomb, -1, true)]
    [InlineData(BrickType.Bomb, -1, BrickType.Rainbow, -1, true)]
    [InlineData(BrickType.Bomb, -1, BrickType.Bomb, -1, true)]
    [InlineData(BrickType.Bomb, -1, BrickType.Normal, 0, false)]
    [InlineData(BrickType.Normal, 0, BrickType.Bomb, -1, false)]
    [InlineData(BrickType.Normal, 2, BrickType.Normal, 2, true)]
    [InlineData(BrickType.Normal, 2, BrickType.Normal, 3, false)]
    [InlineData(BrickType.Rainbow, -1, BrickType.Normal, 4, true)]
    [InlineData(BrickType.Gold, -1, BrickType.Bomb, -1, true)]
    public void IsSameBrickMatchesRainbowsWithAnythingAndOthersByValue(BrickType a, int valueA, BrickType b, int valueB, bool expected)
    {
        // Specials made here carry -1, so gold and bomb agree by value, while a bomb and a normal
        // brick of value 0 do not. Only the rainbow matches across different values, as with -1
        // against 4.
        Assert.Equal(expected, Make(a, valueA).IsSameBrick(Make(b, valueB)));
    }

    [Theory]
    [InlineData(0.70f, 0f, false)]
    [InlineData(0.71f, 0f, true)]
    [InlineData(0f, 0.89f, true)]
    public void IsFarFromStartPositionComparesTheSquaredDistanceAndTheTilt(float moved, float upY, bool expected)
    {
        var brick = Normal(0, new Vec3(1.9f, 3f, 0f));
        // The shares 0.6 and 0.8 make a direction of length 1, so the brick moves by exactly the
        // given distance: 0.70 squared is 0.49 and still in place, 0.71 squared is 0.5041 and far.
        // An upY of 0 in the data means no tilt.
        brick.Transform.Position += new Vec3(moved * 0.6f, 0f, moved * 0.8f);
        if (upY > 0f)
            brick.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.Acos(upY));
        Assert.Equal(expected, brick.IsFarFromStartPosition());
    }

    [Fact]
    public void AnUpAxisExactlyAtTheThresholdIsStillInPlace()
    {
        var brick = Normal(0, new Vec3(0f, 2f, 0f));
        brick.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.Acos(0.9f));
        // The threshold is taken from the brick's own up axis, because the trip through Acos and
        // the quaternion need not give back exactly 0.9. The comparison is strict: equal is in
        // place, and a threshold one float higher makes the brick count as far.
        brick.excludeAngleDot = brick.Transform.Up.Y;
        Assert.False(brick.IsFarFromStartPosition());
        brick.excludeAngleDot = MathF.BitIncrement(brick.Transform.Up.Y);
        Assert.True(brick.IsFarFromStartPosition());
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(13, false)]
    [InlineData(14, false)]
    public void ChangeLockStateLocksBricksBelowTheUnlockedLayer(int layer, bool locked)
    {
        var brick = Normal(1, new Vec3(0f, layer, 0f), layer);
        // The argument is the lowest open layer: 12 is locked, 13 itself is not. Body and material
        // must follow the flag, or a locked brick would fall or look playable.
        brick.ChangeLockState(13);
        Assert.Equal(locked, brick.isLocked);
        Assert.Equal(locked, brick.rigidBody!.IsKinematic);
        Assert.Same(locked ? Look(1).BrickLockedMaterial : Look(1).BrickMaterial, brick.brickVisuals!.meshRenderer!.Material);
    }

    [Fact]
    public void TryUnlockOpensOnlyLockedBricksOfTheUnlockedLayerOrAbove()
    {
        var unlocked = Normal(0, layer: 15);
        unlocked.Unlock();
        // Nine ticks, 0.15 s, let the look of the first Unlock arrive. After that the null
        // material works as a marker that any further look would overwrite.
        world.Tick(9);
        var renderer = unlocked.brickVisuals!.meshRenderer!;
        renderer.Material = null;
        // The brick's layer 15 is well above 10, so the refusal comes from its being open already,
        // not from its layer.
        Assert.False(unlocked.TryUnlock(10));
        Assert.False(unlocked.isLocked);
        Assert.False(unlocked.rigidBody!.IsKinematic);
        world.Tick(9);
        Assert.Null(renderer.Material); // no unlocked look scheduled either

        var below = Normal(0, layer: 4);
        below.Lock();
        // Layer 4 lies below 5, so the brick stays locked and kinematic; the call with 4 opens it,
        // since the brick's own layer counts as reached.
        Assert.False(below.TryUnlock(5));
        Assert.True(below.isLocked);
        Assert.True(below.rigidBody!.IsKinematic);

        Assert.True(below.TryUnlock(4));
        Assert.False(below.isLocked);
        Assert.False(below.rigidBody.IsKinematic);
    }

    [Fact]
    public void UnlockShowsTheNormalLookAfterTheDelayWhileSetupVisualsShowsItAtOnce()
    {
        var brick = Normal(2);
        var renderer = brick.brickVisuals!.meshRenderer!;
        Assert.Same(Look(2).BrickMaterial, renderer.Material);

        brick.Lock();
        Assert.Same(Look(2).BrickLockedMaterial, renderer.Material);
        brick.Unlock();
        // Unlock leaves the locked material in place at first. The checks at 8 and 9 ticks close
        // in on the delay from both sides, so a change to it or to the tick length breaks one of
        // them.
        Assert.Same(Look(2).BrickLockedMaterial, renderer.Material);
        world.Tick(8); // 0.133 s
        Assert.Same(Look(2).BrickLockedMaterial, renderer.Material);
        world.Tick(1); // 0.15 s
        Assert.Same(Look(2).BrickMaterial, renderer.Material);

        brick.Lock();
        // The brick is still locked here: SetupVisuals puts on the normal material regardless of
        // the lock state and without a delay.
        brick.SetupVisuals(Look(3));
        Assert.Same(Look(3).BrickMaterial, renderer.Material);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALockedLookIsNotOverwrittenByAnUnlockedLookStillToCome(bool throughThePool)
    {
        var brick = Normal(2);
        var renderer = brick.brickVisuals!.meshRenderer!;
        brick.Unlock();
        // Three ticks are 0.05 s, so the unlock's look is still pending when the brick is locked
        // again or returned.
        world.Tick(3);
        if (throughThePool)
        {
            // A restart builds the new tower from the same pool while the unlock's look is still due.
            brick.Dispose();
            Assert.Same(brick, Normal(2, layer: 3));
            world.Tick();
            // Only four ticks have passed since the unlock, too few for its timer to have fired,
            // so a count of 0 shows that it was cancelled.
            Assert.Equal(0, world.Engine.Timers.PendingCount);
        }
        brick.Lock();

        // Half a second is well past the 0.15 s delay, so a look left pending would have replaced
        // the locked material by now.
        world.Run(0.5f);
        Assert.Same(Look(2).BrickLockedMaterial, renderer.Material);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASelectedBrickIsFramedByTwelveDrawnBarsAroundItsBox(bool special)
    {
        var brick = special ? Special(BrickType.Bomb) : Normal(0);
        var size = special ? TowerTemplates.BrickSize : TowerTemplates.TriangleBrickSize;
        brick.SetSize(size);
        var marker = brick.brickVisuals!.selectionGO!;
        int Drawn() => world.Engine.Rendering.Renderers.Count(r => r.Transform.Parent == marker.Transform);
        Assert.Equal(0, Drawn());

        brick.SetSelection(true);
        Assert.Equal(12, Drawn());
        // Each bar lies just outside the box: its centre is beyond the half size on two axes.
        for (var i = 0; i < marker.Transform.ChildCount; i++)
        {
            var p = Vec3.Abs(marker.Transform.GetChild(i).LocalPosition);
            // A bar along an edge is centred on the axis it runs along and lies outside the box on
            // the other two. A count of 1 would put it over a face, 3 beyond a corner.
            var outside = (p.X > size.X * 0.5f ? 1 : 0) + (p.Y > size.Y * 0.5f ? 1 : 0) + (p.Z > size.Z * 0.5f ? 1 : 0);
            Assert.Equal(2, outside);
        }
    }

    [Fact]
    public void SelectedBricksBorrowSharedBarsAndGiveThemBackHoweverTheyLeave()
    {
        var bricks = Enumerable.Range(0, 5).Select(i => Normal(0, new Vec3(2f * i, 0f, 0f))).ToList();
        var bomb = Special(BrickType.Bomb, new Vec3(0f, 0f, 4f));
        var frames = SelectionFrames.Of(world.Engine);
        var shared = world.Engine.Find(SelectionFrames.HolderObjectName)!.Transform;
        int Bars(Brick b) => b.brickVisuals!.selectionGO!.Transform.ChildCount;
        int Drawn() => world.Engine.Rendering.Renderers.Count(r => r.Transform.Parent?.Parent == shared || r.Transform.Parent?.Name == "Selection");

        // A copy carries no bars of its own: the sets made ahead wait, switched off, under the shared holder.
        Assert.All(bricks, b => Assert.Equal(0, Bars(b)));
        // The sets already exist before anything is selected, and making six bricks has used none
        // of them.
        Assert.Equal(SelectionFrames.SetsMadeAhead, frames.IdleCount);
        Assert.Equal(12 * SelectionFrames.SetsMadeAhead, shared.ChildCount);
        Assert.Equal(0, Drawn());

        // As many selected at once as sets were made ahead take them; one more makes a set.
        foreach (var b in bricks.Take(SelectionFrames.SetsMadeAhead))
            b.SetSelection(true);
        // Both counts drop to 0 because the bars themselves move to the bricks. With five bricks
        // this test needs at least four sets made ahead; with fewer, some brick would never be
        // selected.
        Assert.Equal((0, 0), (frames.IdleCount, shared.ChildCount));
        bricks[^1].SetSelection(true);
        Assert.All(bricks, b => Assert.Equal(12, Bars(b)));
        Assert.Equal(12 * bricks.Count, Drawn());

        // Deselected, back to the pool, or destroyed while selected: the bars come back, hidden, none lost.
        bricks[0].SetSelection(false);
        bricks[1].Dispose();
        bomb.SetSelection(true);
        world.Engine.DestroyImmediate(bomb.GameObject);
        Assert.Equal((0, 0), (Bars(bricks[0]), Bars(bricks[1])));
        // Bricks 0 and 1 give back two sets, the bomb takes one of them and its destruction
        // returns it, so two sets or 24 bars lie idle. The other three bricks keep 36 drawn.
        Assert.Equal(2, frames.IdleCount);
        Assert.Equal(24, shared.ChildCount);
        Assert.Equal(12 * 3, Drawn());
    }

    [Fact]
    public void SettingTheSameSelectionTwiceChangesNothing()
    {
        var brick = Normal(0);
        var marker = brick.brickVisuals!.selectionGO!;
        Assert.False(marker.ActiveSelf);
        brick.SetSelection(true);
        Assert.True(brick.isSelected);
        Assert.True(marker.ActiveSelf);

        // The marker is switched against the brick's state by hand. If a repeated SetSelection did
        // any work, it would switch it back and show itself.
        marker.SetActive(false);
        brick.SetSelection(true);
        Assert.False(marker.ActiveSelf);

        brick.SetSelection(false);
        Assert.False(brick.isSelected);
        marker.SetActive(true);
        brick.SetSelection(false);
        Assert.True(marker.ActiveSelf);
    }

    [Fact]
    public void MatchLeavesPlayAndPushesOutwardsByTheHorizontalShareOfTheDirection()
    {
        var brick = Normal(0, new Vec3(1.9f, 10f, 0f), 10);
        var removed = new List<Brick>();
        Messenger.AddListener<Brick>(Message.OnBlockRemovedFromGameplay, removed.Add);

        brick.Match();

        var v = brick.rigidBody!.Velocity;
        // The position scaled to length 1 is about (0.187, 0.982, 0), and 5.60 is thirty times its
        // x share. The y share is dropped, not redistributed, so the same offset gives a weaker
        // push higher up.
        Assert.Equal(5.60f, v.X, 0.01f);
        Assert.Equal(0f, v.Y, 1e-4f);
        Assert.Equal(0f, v.Z, 1e-4f);
        Assert.True(brick.isExcluded);
        Assert.Equal([brick], removed);
        Assert.NotNull(brick.TippingPart);
        Assert.Equal(Layers.BRICK_EXCLUDED_INT, brick.GameObject.Layer);
        Assert.Same(brick.brickExcludedParams!.physicMaterial, brick.brickCollider!.Material);
        Assert.Equal(brick.brickExcludedParams.drag, brick.rigidBody.Drag);
        Assert.True(brick.brickVisuals!.matchPS!.IsPlaying);
    }

    [Fact]
    public void MatchOnTheOriginGivesNoPush()
    {
        var brick = Normal(0, Vec3.Zero);
        brick.Match();
        // At the origin the direction has no length. The velocity must come out as exactly zero,
        // where a plain division by that length would give NaN.
        Assert.Equal(Vec3.Zero, brick.rigidBody!.Velocity);
    }

    [Fact]
    public void ExcludingAGoldBrickAtTheLevelEndOnlyPaysItsCoins()
    {
        var gold = Special(BrickType.Gold, new Vec3(0f, 4f, 1.9f));
        gold.Unlock();
        var removed = 0;
        var coins = new List<Vec3>();
        Messenger.AddListener<Brick>(Message.OnBlockRemovedFromGameplay, _ => removed++);
        Messenger.AddListener<Vec3>(Message.OnGoldBrickCoinParticle, coins.Add);

        // With true, the removal message and the tipping part are left out, while the excluded
        // flag, the layer and the coin message at the brick's position still come.
        gold.ExcludeFromGameplay(true);

        Assert.True(gold.isExcluded);
        Assert.Equal(0, removed);
        Assert.Null(gold.TippingPart);
        Assert.Equal([new Vec3(0f, 4f, 1.9f)], coins);
        Assert.Equal(Layers.BRICK_EXCLUDED_INT, gold.GameObject.Layer);
    }

    [Fact]
    public void ExcludingDuringPlayAnnouncesItAndAttachesTheTippingPart()
    {
        var brick = Normal(1, new Vec3(0f, 2f, 1.9f), 2);
        var removed = new List<Brick>();
        var coins = 0;
        Messenger.AddListener<Brick>(Message.OnBlockRemovedFromGameplay, removed.Add);
        Messenger.AddListener<Vec3>(Message.OnGoldBrickCoinParticle, _ => coins++);

        // With false, the brick is announced once and starts tipping. The coin count of 0 shows
        // that a normal brick pays nothing on this path.
        brick.ExcludeFromGameplay(false);

        Assert.Equal([brick], removed);
        Assert.NotNull(brick.TippingPart);
        Assert.Equal(0, coins);
    }

    [Fact]
    public void BrickExcludeSpinsAnUprightBrickFromTheThirtiethStepOn()
    {
        var brick = Normal(0, new Vec3(0f, 5f, 0f), 5);
        brick.Transform.Rotation = EulerMath.Yaw(30f);
        brick.Unlock();
        // The field gives the component before Begin has been called, whereas the TippingPart
        // property reads null once the part has switched off. Calling Begin and Step by hand,
        // without ticks, keeps the step count exact.
        var exclude = brick.tippingPart!;
        exclude.Begin();
        var body = brick.rigidBody!;
        // A value the spin would not produce, so that a write during the first 29 steps shows up.
        var sentinel = new Vec3(7f, 7f, 7f);
        body.AngularVelocity = sentinel;

        for (var step = 1; step <= 29; step++)
            exclude.Step();
        Assert.Equal(sentinel, body.AngularVelocity);

        exclude.Step(); // 30
        Assert.Equal(Vec3.Zero, body.AngularVelocity);
        exclude.Step(); // 31
        // The spin about the brick's right axis grows by 0.2 for each step past the thirtieth:
        // step 30 gives 0, step 31 gives 0.2 and step 40 gives 10 * 0.2 = 2.0.
        AssertClose(brick.Transform.Right * 0.2f, body.AngularVelocity);
        for (var step = 32; step <= 40; step++)
            exclude.Step();
        AssertClose(brick.Transform.Right * 2.0f, body.AngularVelocity);

        // Tipped past the limit: the part switches itself off.
        brick.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.Acos(0.94f));
        exclude.Step();
        Assert.False(exclude.Enabled);
        Assert.Null(brick.TippingPart);
    }

    [Fact]
    public void BrickExcludeRunsOncePerPhysicsStepAndTipsTheBrickOver()
    {
        var brick = Normal(0, new Vec3(0f, 40f, 1.9f), 5);
        brick.ExcludeFromGameplay(false);
        var exclude = brick.TippingPart!;
        world.Tick(); // its first frame: started, no step counted yet
        var steps0 = world.Engine.Time.FixedStepCount;

        world.Tick(30);

        // The counter starts at -30 and rises by one per physics step, so it reaches 0 on the
        // thirtieth. Comparing with FixedStepCount keeps the check independent of how many steps
        // fall into a tick.
        Assert.Equal(-30 + (world.Engine.Time.FixedStepCount - steps0), exclude.frames);
        world.Run(2f);
        Assert.Null(brick.TippingPart);
        Assert.True(brick.Transform.Up.Y < exclude.excludeAngleDot);
    }

    [Fact]
    public void SetBrickParamsPutsTheLayerOnTheCollidersObject()
    {
        var root = world.Engine.CreateObject("ChildColliderBrick");
        var body = root.AddComponent<Rigidbody>();
        var child = world.Engine.CreateObject("Collider", root.Transform);
        var box = child.AddComponent<BoxCollider>();
        var brick = root.AddComponent<Brick>();
        brick.rigidBody = body;
        brick.brickCollider = box;
        var p = new BrickParamsSO
        {
            isKinematic = true,
            drag = 0.7f,
            angularDrag = 0.4f,
            physicMaterial = new PhysicsMaterial { DynamicFriction = 0.2f, StaticFriction = 0.3f },
            layerMask = 9,
        };

        brick.SetBrickParams(p);

        // Brick and body sit on the root but the collider on a child, and only the child changes
        // layer. Putting the layer on the brick's own object would leave the collider on its old
        // one.
        Assert.Equal(9, child.Layer);
        Assert.Equal(0, root.Layer);
        Assert.True(body.IsKinematic);
        Assert.Equal(0.7f, body.Drag);
        Assert.Equal(0.4f, body.AngularDrag);
        Assert.Same(p.physicMaterial, box.Material);

        brick.ExcludeFromGameplay(true);
        Assert.Equal(Layers.BRICK_EXCLUDED_INT, child.Layer);
    }

    [Fact]
    public void ThePoolHandsBricksOutFreshAndTakesThemBackKinematicWithoutTheirTippingPart()
    {
        var brick = Normal(0, new Vec3(0f, 1f, 1.9f), 1);
        brick.Lock();
        brick.SetSelection(true);
        // Locked, selected and excluded at once, so that each of these states would show on the
        // next use if the pool failed to reset it.
        brick.ExcludeFromGameplay(false);
        Assert.NotNull(brick.TippingPart);

        brick.Dispose();
        // A null memoryPool marks a brick that is not out, which is what makes the second Dispose
        // below harmless.
        Assert.Null(brick.memoryPool);
        Assert.True(brick.rigidBody!.IsKinematic);
        Assert.Null(brick.TippingPart);
        Assert.False(brick.GameObject.ActiveSelf);
        brick.Dispose(); // not out: nothing happens

        var again = world.SpawnBrick(new Vec3(1f, 6f, 0f), 6, EulerMath.Yaw(45f));
        // The pool must hand back the same object; with a new one, the checks below would say
        // nothing about resetting.
        Assert.Same(brick, again);
        Assert.Same(world.Pool, again.memoryPool);
        Assert.Equal(new Vec3(1f, 6f, 0f), again.Transform.Position);
        Assert.Equal(6, again.startLayer);
        Assert.False(again.isLocked);
        Assert.False(again.isExcluded);
        Assert.False(again.isSelected);
        Assert.False(again.brickVisuals!.selectionGO!.ActiveSelf);
        // Placed: the in-play record's body settings until the first locking.
        Assert.Equal(again.brickGameplayParams!.isKinematic, again.rigidBody!.IsKinematic);
        Assert.Equal(again.brickGameplayParams.drag, again.rigidBody.Drag);
        Assert.Equal(Layers.BRICK_INT, again.GameObject.Layer);
    }

    [Fact]
    public void SpecialBricksAreNotPooledAndShowTheirFireWhenUnlocked()
    {
        var bomb = Special(BrickType.Bomb);
        // A special brick starts locked and kinematic without a call to Lock.
        Assert.True(bomb.isLocked);
        Assert.True(bomb.rigidBody!.IsKinematic);
        var fire = bomb.GetComponent<BrickSpecialVisuals>()!.FirePS!;
        Assert.False(fire.ActiveSelf);

        bomb.Unlock();
        Assert.True(fire.ActiveSelf);
        Assert.False(bomb.rigidBody.IsKinematic);

        // With no pool to return to, Dispose leaves the object active. Removing it takes Destroy,
        // checked here after a tick.
        bomb.Dispose();
        Assert.True(bomb.GameObject.ActiveSelf);
        bomb.Destroy();
        world.Tick();
        Assert.True(bomb.IsDestroyed);

        // A rainbow has no fire; unlocking it is still fine.
        var rainbow = Special(BrickType.Rainbow);
        Assert.Null(rainbow.GetComponent<BrickSpecialVisuals>()!.FirePS);
        rainbow.Unlock();
        Assert.False(rainbow.isLocked);
    }

    private static void AssertClose(Vec3 expected, Vec3 actual)
    {
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
