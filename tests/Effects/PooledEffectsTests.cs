/*
 * Tests the timing and clean-up of effects and small helper components in a game that has only the
 * tower. Time is moved on by hand with Run and Tick, and most checks look just before and just
 * after the moment something should happen. Pooled effects must go back to their pool and become
 * inactive, while DestroyGO and ComponentDestroyerScript must really remove what they are given.
 */
using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tests.Tower;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Effects;

[Collection(ProcessWideState.Name)]
public sealed class PooledEffectsTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of the class for each case, so each gets a fresh world,
    /// which Dispose ends.
    /// </summary>
    private readonly GameFixture world = new(GameOptions.TowerOnly);

    public void Dispose() => world.Dispose();

    [Fact]
    public void ThreeMatchEffectsGoOutTogetherAndAllComeBackASecondLater()
    {
        var pool = world.Service<GameplayManager>().matchVFXPool!;
        var bricks = new[] { world.SpawnBrick(new Vec3(0, 1, 0)), world.SpawnBrick(new Vec3(1, 1, 0)), world.SpawnBrick(new Vec3(2, 1, 0)) };
        var idle = pool.IdleCount;
        var effects = bricks.Select(b => pool.Create(b.Transform)).ToArray();
        // A pool with fewer than three idle copies has to make the rest, so the idle count stops
        // at 0: from 5 it falls to 2, from 2 to 0.
        Assert.Equal(Math.Max(0, idle - 3), pool.IdleCount);
        // The two runs end at 0.98 and 1.03 seconds, on either side of the one-second life.
        world.Run(0.98f);
        Assert.All(effects, e => Assert.True(e.GameObject.ActiveSelf));
        world.Run(0.05f);
        Assert.All(effects, e => Assert.False(e.GameObject.ActiveSelf));

        var before = pool.IdleCount;
        // The effect has already gone back by itself. Returning it again must not add it a second
        // time, or the pool could hand one copy to two users.
        effects[0].Dispose();
        Assert.Equal(before, pool.IdleCount);
    }

    [Fact]
    public void SomethingFallingThroughTheWaterTwiceSplashesTwiceWithTwoLightPulses()
    {
        var levels = world.Levels;
        world.Tick();
        Assert.NotNull(levels.currentLevelBase);
        var haptics = (RecordingHaptics)world.Engine.Services.Haptics;
        // Pulses from setting up the level must not enter the count at the end.
        haptics.Clear();
        var splashes = levels.currentLevelBase!.GetComponentInChildren<SplashController>()!.splashVfxPool!;

        var box = world.Engine.CreateObject("falling");
        box.Layer = Layers.BRICK_INT;
        box.AddComponent<BoxCollider>().Size = new Vec3(0.5f);
        var body = box.AddComponent<Rigidbody>();
        for (var drop = 0; drop < 2; drop++)
        {
            body.IsKinematic = false;
            box.Transform.Position = new Vec3(8f, 2f, 0f);
            // The speed of the last fall is cleared, so both drops start alike.
            body.Velocity = Vec3.Zero;
            world.Run(1.2f);
            // The splash of this drop is out (the last one went back after its second); prewarmed copies do not count.
            Assert.Equal(1, splashes.ActiveCount);
            // Holds the body still between the drops, so it does not go on falling.
            body.IsKinematic = true;
            world.Tick();
        }
        Assert.Equal(2, haptics.Played.Count(p => p == HapticPattern.Light));
    }

    [Fact]
    public void WaveAnimatorStaggersItsObjects()
    {
        var go = world.Engine.CreateObject("waves");
        var wave = go.AddComponent<WaveAnimator>();
        for (var i = 0; i < 5; i++)
            wave.boxes.Add(world.Engine.CreateObject("box" + i, go.Transform).Transform);
        world.Tick();
        // The last box starts 4 × 0.2 = 0.8 s after the first.
        world.Run(0.78f);
        Assert.Equal(0f, wave.boxes[4].LocalPosition.Y, 4);
        Assert.True(wave.boxes[3].LocalPosition.Y > 0f);
        // The total is now about 0.88 seconds, past the last box's start.
        world.Run(0.1f);
        Assert.True(wave.boxes[4].LocalPosition.Y > 0f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void DestroyGOLivesItsTimeOrTwiceWithParticles(bool particle, float life)
    {
        var go = world.Engine.CreateObject("puff");
        // The object stays inactive until Particle is set, so that the component starts with the
        // right value.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        var destroyer = go.AddComponent<DestroyGO>();
        destroyer.Particle = particle;
        go.SetActive(true);
        world.Run(life - 0.05f);
        Assert.False(go.IsDestroyed);
        // With particles, emission has already stopped before the end of the doubled life, while
        // the object still exists.
        if (particle)
            Assert.False(ps.IsEmitting);
        world.Run(0.1f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void ComponentDestroyerStripsEveryCollider()
    {
        var root = world.Engine.CreateObject("root");
        root.AddComponent<BoxCollider>();
        world.Engine.CreateObject("child", root.Transform).AddComponent<BoxCollider>();
        var tool = root.AddComponent<ComponentDestroyerScript>();
        tool.myObject = root;
        tool.DestroyColliders();
        // One collider on the root and one on its child; the list still holds both after they are
        // destroyed.
        Assert.Equal(2, tool.childColliders.Count);
        Assert.Null(root.GetComponentInChildren<Collider>(includeInactive: true));
    }
}
