/*
 * Exercises the particle system through whole engine frames: bursts, steady emission, looping,
 * stopping, pooling, motion, fading and odd frame times. Each test gets a system from `Make`, sets
 * its fields before the first tick, then advances time and reads the particle count and the two
 * state flags. `IsEmitting` tells whether new particles can still come, while `IsPlaying` stays
 * true until the last live one is gone.
 */
using TowerMatch.Platform.Rendering;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

[Collection(ProcessWideState.Name)]
public class ParticleSystemTests
{
    private static ParticleSystem Make(TestEngine t, bool active = true)
    {
        var go = t.Engine.CreateObject("fx");
        // Switched off before the component is added, so that the system is not enabled, and does
        // not start playing, while the test is still setting it up.
        if (!active)
            go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // Set high enough that the cap doesn't disturb the expected counts; the test of the cap
        // lowers it.
        ps.MaxParticles = 1000;
        return ps;
    }

    [Fact]
    public void BurstMakesItsCountAndEveryParticleDiesAfterItsLifetime()
    {
        using var t = new TestEngine();
        var ps = Make(t);
        ps.StartLifetime = 0.5f;
        ps.Duration = 0.3f;
        ps.Bursts.Add(new ParticleBurst(0f, 12));

        t.Tick();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // By now the 0.3 s cycle is over but the 0.5 s lifetime is not, so all 12 remain. The next
        // 0.15 s takes them past 0.5 s and they die together.
        t.Run(0.4f);
        Assert.Equal(12, ps.ParticleCount);
        t.Run(0.15f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsPlaying);
        // The renderer's view must be empty as well, not just the system's own count.
        Assert.Equal(0, t.Engine.Rendering.ParticleSystems[0].Particles.Length);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void RateOverTimeEmitsItsCountOverOneCycle(float rate)
    {
        using var t = new TestEngine();
        var ps = Make(t);
        // Longer than the whole test, so no particle dies and the count equals the number emitted.
        ps.StartLifetime = 5f;
        ps.RateOverTime = rate;

        t.Run(0.5f);
        // Half a cycle gives half the rate, with one particle of slack for frame rounding: 45 per
        // second allows 21 to 23.
        Assert.InRange(ps.ParticleCount, (int)(rate / 2) - 1, (int)(rate / 2) + 1);
        t.Run(1f);
        // Time has gone half a second past the one-second default cycle. The exact count shows
        // that emission ended with the cycle and lost no fraction along the way.
        Assert.Equal((int)rate, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void StopEndsEmissionAndLetsLiveParticlesFinish()
    {
        using var t = new TestEngine();
        var ps = Make(t);
        ps.Loop = true;
        ps.RateOverTime = 60f;
        ps.StartLifetime = 0.5f;
        t.Run(1f);
        var alive = ps.ParticleCount;
        // In the steady state 60 per second living 0.5 s gives about 30 particles; the range
        // leaves room for frame rounding.
        Assert.InRange(alive, 25, 35);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        t.Tick();
        Assert.True(ps.ParticleCount <= alive);
        // Longer than the 0.5 s lifetime, so even a particle born just before the stop has died.
        t.Run(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        t.Run(0.25f);
        Assert.True(ps.ParticleCount > 0);
        // Clearing drops live particles at once, with no tick in between, so playing ends
        // immediately too.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void LoopRepeatsBurstsEveryCycle()
    {
        using var t = new TestEngine();
        var ps = Make(t);
        ps.Loop = true;
        ps.Duration = 0.5f;
        ps.StartLifetime = 10f;
        ps.Bursts.Add(new ParticleBurst(0f, 5));
        ps.Bursts.Add(new ParticleBurst(0.25f, 1));

        // Cycles start at 0, 0.5, 1.0, 1.5, 2.0; the second burst has fired in the first four and the fifth is at 0.1.
        t.Run(2.1f);
        // Five bursts of 5 and four of 1 make 29. The 10 s lifetime keeps them all alive to be
        // counted.
        Assert.Equal(5 * 5 + 4, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void PlayOnEnableStartsOnActivationAndAgainWhenAPooledObjectReturns()
    {
        using var t = new TestEngine();
        var ps = Make(t, active: false);
        ps.StartLifetime = 0.2f;
        ps.Duration = 0.2f;
        ps.Bursts.Add(new ParticleBurst(0f, 7));
        t.Tick(5);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.GameObject.SetActive(true);
        t.Tick();
        Assert.Equal(7, ps.ParticleCount);
        t.Run(0.5f);
        Assert.False(ps.IsPlaying);

        // Back to the pool mid-flight, then out again: a fresh cycle.
        ps.GameObject.SetActive(false);
        // An inactive object's system leaves the renderer's list, so pooled effects are not drawn.
        Assert.Empty(t.Engine.Rendering.ParticleSystems);
        ps.GameObject.SetActive(true);
        t.Tick();
        Assert.Equal(7, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        var quiet = Make(t, active: false);
        // Has to be set while the object is still off, because activation is the moment the flag
        // is read.
        quiet.PlayOnEnable = false;
        quiet.Bursts.Add(new ParticleBurst(0f, 3));
        quiet.GameObject.SetActive(true);
        t.Tick();
        Assert.Equal(0, quiet.ParticleCount);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void ParticlesLeaveAlongTheObjectsUpAxisAndFallUnderGravity()
    {
        using var t = new TestEngine();
        var ps = Make(t);
        ps.Transform.Position = new Vec3(1f, 2f, 3f);
        // Up turned to +x.
        ps.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, -MathF.PI / 2f);
        // No cone and no radius remove the random spread, so all three particles follow one path
        // that can be worked out by hand.
        ps.ConeAngle = 0f;
        ps.ShapeRadius = 0f;
        ps.StartSpeed = 4f;
        ps.GravityModifier = 1f;
        ps.StartLifetime = 2f;
        ps.Bursts.Add(new ParticleBurst(0f, 3));

        t.Run(0.5f);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(1f + 4f * 0.5f, p.Position.X, 0.1f);
            // Under full gravity the drop after 0.5 s is 0.5 · 9.81 · 0.25 ≈ 1.23, so y is about
            // 0.77. The tolerance covers integrating frame by frame instead of exactly.
            Assert.Equal(2f - 0.5f * 9.81f * 0.25f, p.Position.Y, 0.1f);
            Assert.Equal(3f, p.Position.Z, 1e-3f);
            Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 0.1f);
        }
    }

    [Fact]
    public void SizeAndColourMoveFromStartToEndAndTheCapHolds()
    {
        using var t = new TestEngine();
        var ps = Make(t);
        ps.MaxParticles = 20;
        ps.StartLifetime = 1f;
        ps.StartSize = 0.2f;
        ps.EndSizeFactor = 0.5f;
        ps.StartColor = new Rgba(1f, 0f, 0f);
        ps.EndColor = new Rgba(0f, 0f, 1f, 0f);
        ps.Bursts.Add(new ParticleBurst(0f, 50));
        ps.Play();

        t.Tick();
        // The burst asks for 50, but the cap of 20 cuts it short.
        Assert.Equal(20, ps.ParticleCount);
        t.Run(0.5f);
        var p = ps.Particles[0];
        // `EndSizeFactor` multiplies the start size: from 0.2 to 0.1, so halfway through the
        // one-second life it is 0.15.
        Assert.Equal(0.15f, p.Size, 0.01f);
        Assert.Equal(0.5f, p.Color.R, 0.03f);
        Assert.Equal(0.5f, p.Color.B, 0.03f);
        Assert.Equal(0.5f, p.Color.A, 0.03f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteFrameTimeCountsAsNoneAndALoopingSystemPlaysOn(float broken)
    {
        using var t = new TestEngine();
        var ps = Make(t);
        ps.Loop = true;
        // With a cycle this short, an infinite frame would ask for an endless number of loop
        // cycles if it were taken at face value.
        ps.Duration = 0.001f;
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        ps.StartLifetime = 1f;
        t.Tick();
        var time = t.Engine.Time.Time;

        t.Engine.Tick(broken);
        t.Tick();

        Assert.True(float.IsFinite(t.Engine.Time.Time) && float.IsFinite(t.Engine.Time.UnscaledTime));
        // Only the ordinary tick moves the clock; the broken one adds nothing and leaves no NaN or
        // infinity behind.
        Assert.Equal(time + TestEngine.Frame, t.Engine.Time.Time, 1e-5f);
        Assert.True(ps.IsEmitting && ps.ParticleCount > 0);
    }

    [Fact]
    public void ALongFrameReplaysAtMostAFewCyclesOfALoop()
    {
        using var t = new TestEngine();
        var ps = Make(t);
        ps.Loop = true;
        ps.Duration = 0.001f;
        ps.StartLifetime = 10f;
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        t.Tick();
        var before = ps.ParticleCount;

        t.Engine.Tick(t.Engine.Time.MaximumDeltaTime);

        // Each cycle emits one long-lived particle, so the growth counts the cycles replayed.
        // Without the limit there would be one for every millisecond of the frame.
        Assert.InRange(ps.ParticleCount - before, 1, ParticleSystem.MaxCatchUpCycles + 1);
    }
}
