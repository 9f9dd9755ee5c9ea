/*
 * Starts the whole game through a fixture and checks what start-up leaves behind: the wired
 * services, the prewarmed pools, the first level base and the progress file. The pool tests share
 * one pattern: take more copies than exist, note how the total grows, give them back and compare
 * what stays idle. Time moves only when a test ticks the engine or flushes its destroys, so the
 * counts before and after such a call can be compared exactly.
 */
using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Input;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps tests that touch the same
/// static state apart.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class CompositionRootTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a test starts with a newly
    /// started game and may rely on the prewarmed pool sizes.
    /// </summary>
    private readonly GameFixture fixture = new(new() { FirstRun = true });
    private readonly RunningGame game;
    private readonly Engine engine;

    public CompositionRootTests()
    {
        game = fixture.Running;
        engine = game.Engine;
    }

    public void Dispose() => fixture.Dispose();

    private T Service<T>() where T : Component => game.Service<T>();

    [Fact]
    public void StartUpMakesTheSixServicesInOrderAndWiresThem()
    {
        var holder = engine.Find(ServiceInstaller.controllers)!;
        // The names are read in child order and compared as a sequence, so a service in a
        // different position fails the test as surely as a missing one.
        var names = Enumerable.Range(0, holder.Transform.ChildCount).Select(i => holder.Transform.GetChild(i).Name).ToArray();
        Assert.Equal(["GUIManager", "GameManager", "LevelManager", "GameplayManager", "InputManager", "InputController"], names);

        // This local hides the field of the same name inside the test; Service<T>() still goes
        // through the field, the running game.
        var game = Service<GameManager>();
        var levels = Service<LevelManager>();
        var gameplay = Service<GameplayManager>();
        var gui = Service<GUIManager>();
        Assert.Same(levels, game.levelManager);
        Assert.Same(gameplay, levels.gameplayManager);
        Assert.Same(game, gameplay.gameManager);
        Assert.NotNull(game.gameplayConfiguration);
        Assert.Same(game.gameplayConfiguration, gameplay.gameplayConfiguration);
        Assert.NotNull(gui.screenFactory);
        Assert.NotNull(gui.guiConfiguration);
        Assert.NotNull(levels.brickPool);
        Assert.NotNull(levels.tutorialManagerFactory);
        Assert.NotNull(gameplay.matchVFXPool);
        Assert.NotNull(gameplay.crumbleVFXPool);
        Assert.NotNull(Service<InputController>().gameplayConfiguration);
        Assert.NotNull(Service<InputManager>());
    }

    [Theory]
    [InlineData("Brick_Group", 50)]
    [InlineData("MatchVFX_Group", 3)]
    [InlineData("SplashVFX_Group", 5)]
    [InlineData("CrumbleVFX_Group", 10)]
    public void PoolsArePrewarmedInactiveUnderTheirHolders(string holderName, int count)
    {
        var holder = engine.Find(holderName)!;
        Assert.Equal(count, holder.Transform.ChildCount);
        for (var i = 0; i < count; i++)
            Assert.False(holder.Transform.GetChild(i).GameObject.ActiveSelf);
    }

    [Fact]
    public void BrickPoolDoublesWhenEmptyAndKeepsReturnedBricksIdle()
    {
        var pool = Service<LevelManager>().brickPool!;
        var totals = new List<int>();
        var bricks = new List<Brick>();
        // The 50 prewarmed bricks run out at the 51st call, the 100 at the 101st and the 200 at
        // the 201st. After 240 calls the total is 400, which leaves 160 idle, and the last brick
        // gets layer 239 / 12 = 19.
        for (var i = 0; i < 240; i++)
        {
            bricks.Add(pool.Create(new Vec3(i, 0, 0), Quat.Identity, i / 12));
            // A total is noted only when it differs from the last one, so the list holds the steps
            // of growth and not 240 entries.
            if (totals.Count == 0 || totals[^1] != pool.TotalCount)
                totals.Add(pool.TotalCount);
        }
        Assert.Equal([50, 100, 200, 400], totals);
        Assert.Equal(160, pool.IdleCount);
        Assert.All(bricks, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.Equal(new Vec3(7, 0, 0), bricks[7].Transform.Position);
        Assert.Equal(19, bricks[239].startLayer);

        foreach (var b in bricks)
            b.Dispose();
        Assert.Equal(400, pool.IdleCount);
        Assert.Equal(400, pool.TotalCount);
        Assert.All(bricks, b => Assert.Null(b.memoryPool));

        // The most recently returned brick comes out first, without new copies.
        var again = pool.Create(Vec3.Zero, Quat.Identity, 0);
        Assert.Same(bricks[^1], again);
        Assert.Equal(400, pool.TotalCount);
        bricks[0].Dispose(); // not out: nothing happens
        Assert.Equal(399, pool.IdleCount);
    }

    /// <summary>One effect pool seen through what every pool has: hand out one at a target, give one back, its counts.</summary>
    private sealed record EffectPoolView(Func<Transform, Component> Create, Action<Component> GiveBack, Func<int> Idle, Func<int> Total, int MaxIdle);

    /// <summary>
    /// Wraps a pool in delegates so that one theory can test three unrelated pool types. The splash
    /// pool takes a position where the others take a transform, hence its adapter. The casts hold
    /// as long as a view gets back the effects it handed out itself.
    /// </summary>
    private EffectPoolView PoolNamed(string pool)
    {
        switch (pool)
        {
            case "match":
                var matches = Service<GameplayManager>().matchVFXPool!;
                return new(matches.Create, static c => ((MatchVFX)c).Dispose(), () => matches.IdleCount, () => matches.TotalCount, matches.MaxIdle);
            case "splash":
                var splashes = game.Service<SplashVFX.Pool>();
                return new(t => splashes.Create(t.Position), static c => ((SplashVFX)c).Dispose(), () => splashes.IdleCount, () => splashes.TotalCount, splashes.MaxIdle);
            default:
                var crumbles = Service<GameplayManager>().crumbleVFXPool!;
                return new(crumbles.Create, static c => ((CrumbleVFX)c).Dispose(), () => crumbles.IdleCount, () => crumbles.TotalCount, crumbles.MaxIdle);
        }
    }

    /// <summary>
    /// In the splash row the 21st call doubles 20 to 40 and leaves 19 untouched. Giving 21 back to
    /// a maximum of 20 destroys 20 copies: those 19 and the first one returned, so 21 - 20 = 1 of
    /// the taken effects is gone. The counts in the other rows are also one above the maximum and
    /// give the same single loss.
    /// </summary>
    [Theory]
    [InlineData("match", 11, new[] { 3, 6, 12 }, 10)]
    [InlineData("splash", 21, new[] { 5, 10, 20, 40 }, 20)]
    [InlineData("crumble", 33, new[] { 10, 20, 40 }, 32)]
    public void EffectPoolsDoubleWhenEmptyAndKeepTheirIdleMaximum(string name, int count, int[] growth, int maxIdle)
    {
        var pool = PoolNamed(name);
        var target = engine.CreateObject("target").Transform;
        var totals = new List<int>();
        var taken = new List<Component>();
        for (var i = 0; i < count; i++)
        {
            taken.Add(pool.Create(target));
            if (totals.Count == 0 || totals[^1] != pool.Total())
                totals.Add(pool.Total());
        }
        Assert.Equal(growth, totals);

        foreach (var effect in taken)
            pool.GiveBack(effect);
        // Destroys happen at the end of a frame, so a tick must pass before IsDestroyed can be
        // checked.
        engine.Tick(1f / 60f);

        // Every return that would leave more than the maximum idle destroys the copy idle longest: those never
        // handed out go first, then the first one returned.
        Assert.Equal(maxIdle, pool.MaxIdle);
        Assert.Equal((maxIdle, maxIdle), (pool.Idle(), pool.Total()));
        Assert.Equal(count - maxIdle, taken.Count(e => e.IsDestroyed));
        Assert.True(taken[0].IsDestroyed);
    }

    [Fact]
    public void ABurstPastTheIdleMaximumTakesCopiesMadeWhileTheLevelWasBuilt()
    {
        var pool = Service<GameplayManager>().crumbleVFXPool!;
        var target = engine.CreateObject("target").Transform;
        // Takes one effect more than the idle maximum of 32. The first call grows the pool from 10
        // to 20 to 40, which is 30 new copies, and the returns trim it to 32. The next burst
        // therefore has to double the pool again at its last call.
        void BurstAndReturn(List<CrumbleVFX> taken)
        {
            for (var i = 0; i < 33; i++)
                taken.Add(pool.Create(target));
            foreach (var effect in taken)
                effect.Dispose();
        }

        BurstAndReturn(new List<CrumbleVFX>());
        // The first burst made its 30 copies on the spot; a level build makes as many ahead.
        Assert.Equal(0, pool.Reserve.Count);
        pool.Restock();
        Assert.Equal(30, pool.Reserve.Count);
        // Reserved copies wait under a holder of their own and do not count as part of the pool.
        // When the pool grows it moves them under its own holder, which the parent checks below
        // rely on.
        var holder = engine.Find(CrumbleVFX.Pool.HolderObjectName + "_Reserve")!;
        var reserved = new List<CrumbleVFX>();
        holder.GetComponentsInChildren(reserved, includeInactive: true);
        Assert.Equal(30, reserved.Count);
        Assert.All(reserved, static r => Assert.False(r.GameObject.ActiveSelf));

        var second = new List<CrumbleVFX>();
        for (var i = 0; i < 33; i++)
            second.Add(pool.Create(target));

        // The pool doubled from 32 to 64: 30 of the new copies are the reserved ones, 2 were made on the spot.
        Assert.Equal(64, pool.TotalCount);
        Assert.Equal(0, pool.Reserve.Count);
        Assert.All(reserved, r => Assert.Equal(pool.Holder.Transform, r.Transform.Parent));
        Assert.Equal(0, holder.Transform.ChildCount);
        foreach (var effect in second)
            effect.Dispose();
        Assert.Equal(32, pool.IdleCount);
    }

    [Fact]
    public void AOneOffEffectPlaysAtTheSceneRootFromACopyMadeAheadAndStillRemovesItself()
    {
        var effects = Service<GameplayManager>().OneOffs;
        var bomb = Service<GameplayManager>().assetsConfiguration!.BombVFX!;

        // Nothing has been restocked for this effect yet. The play below, after Restock, takes the
        // reserved copy and brings the reserve from 1 back to 0.
        var first = effects.Play(bomb, new Vec3(1f, 2f, 3f), Quat.Identity);
        Assert.Null(first.Transform.Parent);
        Assert.True(first.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vec3(1f, 2f, 3f), first.Transform.Position);

        effects.Restock();
        var reserved = effects.ReserveOf(bomb);
        Assert.Equal(1, reserved.Count);
        var second = effects.Play(bomb, Vec3.Zero, Quat.Identity);
        Assert.Equal(0, reserved.Count);
        Assert.NotSame(first, second);
        Assert.Contains(second.GameObject, engine.Scenes.ActiveScene.RootObjects);

        // Runs a little past the lifetime, so that rounding in the summed frame times cannot end
        // the loop before the effects remove themselves.
        for (var t = 0f; t < EffectTemplates.BombLifetime + 0.1f; t += 1f / 60f)
            engine.Tick(1f / 60f);
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void PooledEffectsPlaceThemselvesAndComeBackAfterTheirLifetime()
    {
        var pool = Service<GameplayManager>().matchVFXPool!;
        var brick = engine.CreateObject("brick");
        brick.Transform.Position = new Vec3(1, 2, 3);
        brick.Transform.Rotation = EulerMath.Yaw(40);
        var effect = pool.Create(brick.Transform);
        // The effect appears half a unit above the brick, so a height of 2 becomes 2.5.
        Assert.Equal(new Vec3(1, 2.5f, 3), effect.Transform.Position);
        // Two unit quaternions with a dot product near 1 describe the same rotation, which allows
        // for rounding where an exact comparison would not.
        Assert.True(Quat.Dot(brick.Transform.Rotation, effect.Transform.Rotation) > 0.9999f);
        // Read after the effect was taken, so its return shows as exactly one more idle copy.
        var idleBefore = pool.IdleCount;

        // The effect lasts one second: after 59 frames of 1/60 s it is still out, and the 60th
        // brings it back.
        for (var i = 0; i < 59; i++)
            engine.Tick(1f / 60f);
        Assert.Equal(idleBefore, pool.IdleCount);
        engine.Tick(1f / 60f);
        Assert.Equal(idleBefore + 1, pool.IdleCount);
        Assert.False(effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void FirstFrameMakesTheLevelBaseAndStartUpWritesANewProgressFile()
    {
        // Start-up alone makes no level base; the first tick does, so the check has to come before
        // it.
        Assert.Null(Service<LevelManager>().currentLevelBase);
        engine.Tick(1f / 60f);
        var levelBase = Service<LevelManager>().currentLevelBase;
        Assert.NotNull(levelBase);
        Assert.True(levelBase.GameObject.ActiveInHierarchy);

        var file = Path.Combine(fixture.DataPath, "kxpp");
        // The decrypted text is compared whole, so renaming, reordering or adding a saved field
        // fails here, as does a changed default.
        Assert.Equal(
            """{"Level":0,"globalLevelDoneCount":0,"tutorialDone":false,"coins":0,"musicOn":true,"sfxOn":true,"hapticOn":true,"appQuitTime":0,"finishedTutorials":0}""",
            Encryptor.DecryptBase64(File.ReadAllText(file)));
        var display = engine.Services.Display;
        Assert.False(display.VSync);
        Assert.Equal(display.RefreshRate, display.TargetFrameRate);
    }

    [Fact]
    public void BrickPoolKeepsDoublingPastItsIdleCapAndLetsTheExcessGoWithTheirBodies()
    {
        var pool = Service<LevelManager>().brickPool!;
        var physics = engine.Physics;
        // Two counts are followed: bodies that exist in the physics library and bodies that take
        // part in play. An idle brick can keep the first without the second.
        var bodiesBefore = physics.LibraryBodyCount;
        var inPlayBefore = physics.BodyCount;
        var totals = new List<int>();
        var bricks = new List<Brick>();
        for (var i = 0; i < 600; i++)
        {
            bricks.Add(pool.Create(new Vec3(i % 12, i / 12, 0), Quat.Identity, i / 12));
            if (totals.Count == 0 || totals[^1] != pool.TotalCount)
                totals.Add(pool.TotalCount);
        }
        // The 401st call doubles the pool to 800, and 600 bricks out leave 200 idle. The library
        // gained only 600 bodies although far more copies exist, so a brick gets its body when it
        // is first handed out and not when it is copied.
        Assert.Equal([50, 100, 200, 400, 800], totals);
        Assert.Equal(200, pool.IdleCount);
        Assert.Equal(bodiesBefore + 600, physics.LibraryBodyCount);
        Assert.Equal(inPlayBefore + 600, physics.BodyCount);

        foreach (var b in bricks)
            b.Dispose();
        // The counts drop to the cap as soon as the bricks are returned, while the 300 surplus
        // objects live on until the destroys are flushed.
        Assert.Equal(500, pool.IdleCount);
        Assert.Equal(500, pool.TotalCount);
        // The returned bricks leave play before the copies over the cap are destroyed at the end of the frame
        // (flushed alone here: a tick would start the first level).
        Assert.Equal(inPlayBefore, physics.BodyCount);
        engine.World.FlushDestroys();
        // Over the cap the copies idle longest go: the 200 never handed out, then the first 100 that came back.
        // The 500 last back stay, ready for play as they are.
        Assert.All(bricks.Take(100), b => Assert.True(b.IsDestroyed));
        Assert.All(bricks.Skip(100), b => Assert.False(b.IsDestroyed));
        Assert.Equal(500, engine.Find(Brick.Pool.HolderObjectName)!.Transform.ChildCount);
        // The idle bricks keep their bodies out of play; the destroyed ones take theirs out of the library.
        Assert.Equal(bodiesBefore + 500, physics.LibraryBodyCount);
    }
}
