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

[Collection(ProcessWideState.Name)]
public sealed class CompositionRootTests : IDisposable
{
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
        var names = Enumerable.Range(0, holder.Transform.ChildCount).Select(i => holder.Transform.GetChild(i).Name).ToArray();
        Assert.Equal(["GUIManager", "GameManager", "LevelManager", "GameplayManager", "InputManager", "InputController"], names);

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
        for (var i = 0; i < 240; i++)
        {
            bricks.Add(pool.Create(new Vec3(i, 0, 0), Quat.Identity, i / 12));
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

    [Fact]
    public void MatchPoolKeepsAtMostTenIdle()
    {
        var pool = Service<GameplayManager>().matchVFXPool!;
        var target = engine.CreateObject("target").Transform;
        var totals = new List<int>();
        var effects = new List<MatchVFX>();
        for (var i = 0; i < 11; i++)
        {
            effects.Add(pool.Create(target));
            if (totals.Count == 0 || totals[^1] != pool.TotalCount)
                totals.Add(pool.TotalCount);
        }
        // Doubling stops at the idle cap: copies past it are made one at a time, as they are destroyed on return.
        Assert.Equal([3, 6, 10, 11], totals);
        foreach (var e in effects)
            e.Dispose();
        Assert.Equal(10, pool.IdleCount);
        Assert.Equal(10, pool.TotalCount);
        engine.Tick(1f / 60f);
        Assert.Equal(1, effects.Count(e => e.IsDestroyed));
    }

    [Fact]
    public void PooledEffectsPlaceThemselvesAndComeBackAfterTheirLifetime()
    {
        var pool = Service<GameplayManager>().matchVFXPool!;
        var brick = engine.CreateObject("brick");
        brick.Transform.Position = new Vec3(1, 2, 3);
        brick.Transform.Rotation = EulerMath.Yaw(40);
        var effect = pool.Create(brick.Transform);
        Assert.Equal(new Vec3(1, 2.5f, 3), effect.Transform.Position);
        Assert.True(Quat.Dot(brick.Transform.Rotation, effect.Transform.Rotation) > 0.9999f);
        var idleBefore = pool.IdleCount;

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
        Assert.Null(Service<LevelManager>().currentLevelBase);
        engine.Tick(1f / 60f);
        var levelBase = Service<LevelManager>().currentLevelBase;
        Assert.NotNull(levelBase);
        Assert.True(levelBase.GameObject.ActiveInHierarchy);

        var file = Path.Combine(fixture.DataPath, "kxpp");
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
        Assert.Equal([50, 100, 200, 400, 800], totals);
        Assert.Equal(200, pool.IdleCount);
        Assert.Equal(bodiesBefore + 600, physics.LibraryBodyCount);
        Assert.Equal(inPlayBefore + 600, physics.BodyCount);

        foreach (var b in bricks)
            b.Dispose();
        Assert.Equal(500, pool.IdleCount);
        Assert.Equal(500, pool.TotalCount);
        // The returned bricks leave play before the copies over the cap are destroyed at the end of the frame
        // (flushed alone here: a tick would start the first level).
        Assert.Equal(inPlayBefore, physics.BodyCount);
        engine.World.FlushDestroys();
        // The 200 never handed out stay idle; of the 600 that came back, the last 300 were over the cap.
        Assert.Equal(300, bricks.Count(b => b.IsDestroyed));
        Assert.All(bricks.Take(300), b => Assert.False(b.IsDestroyed));
        Assert.Equal(500, engine.Find(Brick.Pool.HolderObjectName)!.Transform.ChildCount);
        // The idle bricks keep their bodies out of play; the destroyed ones take theirs out of the library.
        Assert.Equal(bodiesBefore + 300, physics.LibraryBodyCount);
    }
}
