using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Rules.Bot;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Rules;

/// <summary>
/// What a running level allocates, counted on the thread that ticks it (bytes, not time). A change that makes a
/// frame allocate again (a closure, a copy, an array per particle system) fails here.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class FrameAllocationTests
{
    private const int RegularLevel = 30;

    /// <summary>Seconds into the second run before measuring; a run of this level lasts about fifteen.</summary>
    private const float WarmupSeconds = 2f;

    private const float RunLimitSeconds = 120f;
    private const int MeasuredTaps = 8;
    private const float MeasuredSecondsLimit = 12f;

    /// <summary>
    /// Bytes per frame of tapping play allowed: about 2 here today, and about 10 over the bench's longer play, mostly
    /// the physics engine's island sets where a fallen heap outgrows them, the log line of each praise (which the
    /// configurator stores) and a coin count past the cached numbers (the tweens, timers, touch routine, effect
    /// copies, particle storage and tipping parts of a tap reuse their objects). A pool that makes and destroys copies
    /// at every peak (9 KB per unlocked layer), a tween that allocates again (about 130 bytes a frame), a timer handle
    /// per match or a list per frame goes past it.
    /// </summary>
    private const double TappingBudget = 16;

    [Fact]
    public void AStandingTowerAllocatesNothingPerFrame()
    {
        using var game = new GameFixture(new() { Level = RegularLevel });
        game.StartPlaying();
        game.Run(3f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Run(5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        // 300 frames of physics, camera, interface and routines: about 1.5 KB in all today. One boxed enumerator a
        // frame (the camera's pick did that) is 12 KB.
        Assert.True(allocated <= 4096, $"{allocated} bytes over 300 idle frames.");
    }

    [Fact]
    public void ATutorialStepWithItsCardAndHandAllocatesAlmostNothingPerFrame()
    {
        // The bomb tutorial: the hand goes round its bricks and the card keeps clear of them every frame.
        using var game = new GameFixture(new() { Level = 2 });
        game.StartPlaying();
        game.Run(1f);
        Assert.NotNull(game.Levels.tutorialManager!.hand);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Run(5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(game.Levels.tutorialManager!.hand);
        // About 2.5 KB today, the hand's taps (1.2 s apart) making a few small objects each; an enumerator a frame is 12 KB.
        Assert.True(allocated <= 6144, $"{allocated} bytes over 300 frames of a tutorial step.");
    }

    [Fact]
    public void TappingPlayAllocatesLittlePerFrame()
    {
        using var game = new GameFixture(new() { Level = RegularLevel });
        game.StartPlaying();
        // The bot taps bricks and turns the tower through the pointer, as a player does.
        var bot = new BotPlayer(game.Running) { AfterWin = BotResultChoice.Retry, ResultPause = 0.5f };
        var runs = 0;
        Action onPlaying = () => runs++;
        Messenger.AddListener(Message.OnCameraAnimationDone, onPlaying);
        long botBytes = 0;
        void Play(float seconds)
        {
            for (var t = 0f; t < seconds; t += GameFixture.Frame)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                bot.BeforeTick();
                botBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                game.Tick();
            }
        }
        // A whole run first: matches, praise, unlocked layers and fallen bricks fill the pools and compile the code.
        for (var t = 0f; runs < 1 && t < RunLimitSeconds; t += GameFixture.Frame)
            Play(GameFixture.Frame);
        Assert.Equal(1, runs);
        Play(WarmupSeconds);
        var taps = bot.Taps;
        botBytes = 0;
        // The bot looks round the tower between bursts of taps, so the window runs until it has tapped enough.
        var start = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0;
        for (; bot.Taps - taps < MeasuredTaps && frames * GameFixture.Frame < MeasuredSecondsLimit; frames++)
            Play(GameFixture.Frame);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - start - botBytes) / (double)frames;

        Messenger.RemoveListener(Message.OnCameraAnimationDone, onPlaying);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        Assert.True(bot.Taps - taps >= MeasuredTaps, $"{bot.Taps - taps} taps: the measured play was not tapping play.");
        Assert.True(perFrame <= TappingBudget, $"{perFrame:0} bytes per frame of tapping play.");
    }

    [Fact]
    public void ParticleEffectsPlayedAgainAndAgainReuseTheirStorage()
    {
        using var t = new TestEngine();
        // Like the bricks' match bursts: many systems, each played now and then, most of them idle.
        // A quarter are replaced each round by new ones, as effects made for a moment are.
        var systems = new List<ParticleSystem>();
        ParticleSystem Make()
        {
            var ps = t.Engine.CreateObject("burst").AddComponent<ParticleSystem>();
            ps.PlayOnEnable = false;
            ps.MaxParticles = 24;
            ps.Duration = 0.5f;
            ps.StartLifetime = 0.4f;
            ps.Bursts.Add(new ParticleBurst(0f, 18));
            return ps;
        }
        for (var i = 0; i < 40; i++)
            systems.Add(Make());
        void Round()
        {
            for (var i = 0; i < 10; i++)
            {
                t.Engine.Destroy(systems[i].GameObject);
                systems[i] = Make();
            }
            foreach (var ps in systems)
                ps.Play();
            t.Run(1f);
        }
        Round();
        Assert.All(systems, ps => Assert.Equal(0, ps.ParticleCount));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 5; round++)
            Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Fifty new objects with their components; storage made per system (200 particles of 56 bytes by default,
        // then 24) would add about 12 KB each.
        Assert.True(allocated <= 50 * 2000, $"{allocated} bytes over five rounds of forty bursts, fifty systems made.");
    }

    [Fact]
    public void StorageReservedAtABuildCoversMoreBurstsAtOnceThanEverBefore()
    {
        using var t = new TestEngine();
        // A size no other emitter uses, so the shared storage's peak is this test's own.
        const int Capacity = 37;
        var systems = new List<ParticleSystem>();
        void Make(int count)
        {
            for (var i = 0; i < count; i++)
            {
                var ps = t.Engine.CreateObject("burst").AddComponent<ParticleSystem>();
                ps.PlayOnEnable = false;
                ps.MaxParticles = Capacity;
                ps.Duration = 0.5f;
                ps.StartLifetime = 0.4f;
                ps.Bursts.Add(new ParticleBurst(0f, 10));
                systems.Add(ps);
            }
        }
        long Burst()
        {
            foreach (var ps in systems)
                ps.Play();
            var before = GC.GetAllocatedBytesForCurrentThread();
            t.Engine.Tick(1f / 60f);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(systems, ps => Assert.True(ps.ParticleCount > 0));
            t.Run(1f);
            return allocated;
        }
        // Twenty bursting together set the peak; the next level's run sets off a quarter more at once.
        Make(20);
        Burst();
        Make(5);
        ParticleSystem.ReserveStorage();

        var allocated = Burst();

        // Five arrays of 37 particles made in the burst's frame would be over 10 KB.
        Assert.True(allocated <= 1024, $"{allocated} bytes in the frame 25 systems burst, storage reserved for them.");
    }

    [Fact]
    public void ABricksFirstUnlockInPlayAllocatesNothing()
    {
        using var game = new GameFixture(new() { Level = RegularLevel });
        game.StartPlaying();
        game.Run(1f);
        // Bricks fresh from a new pool, never unlocked before: their late look is armed for the first time.
        var locked = game.Level.currentBricks.Where(b => b.isLocked).Take(12).ToList();
        Assert.Equal(12, locked.Count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var brick in locked)
            brick.Unlock();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(locked, b => Assert.False(b.isLocked));
        // A call and a timer handle made per brick at this moment would be about 1.5 KB for twelve.
        Assert.True(allocated <= 256, $"{allocated} bytes unlocking twelve bricks.");
    }

    [Fact]
    public void ALevelBuiltMakesABlastAheadForEachBombItCanSetOff()
    {
        using var game = new GameFixture(new() { Level = RegularLevel });
        game.StartPlaying();

        var bombs = game.Level.currentBricks.Count(b => b.BrickType == BrickType.Bomb);
        Assert.True(bombs > 0, "The level was chosen for its bombs.");
        var reserve = game.Rules.OneOffs.ReserveOf(game.Assets.BombVFX!);
        // The standing bombs and the booster's: a blast in play then takes a copy instead of building one.
        Assert.Equal(Math.Min(OneOffEffects.MostReserved, bombs + Level.BombBoosterBricks), reserve.Count);
    }

    [Fact]
    public void DrawnThingsSwitchedOnAndOffWithNobodyDrawingKeepTheirListsSmall()
    {
        // Headless, nothing reads the sprite list; its gaps must still close or every switch-on appends.
        using var t = new TestEngine();
        var sprites = new List<SpriteRenderer>();
        for (var i = 0; i < 8; i++)
            sprites.Add(t.Engine.CreateObject("sprite" + i).AddComponent<SpriteRenderer>());
        void Flicker(int rounds)
        {
            for (var round = 0; round < rounds; round++)
            {
                foreach (var s in sprites)
                    s.GameObject.SetActive(false);
                foreach (var s in sprites)
                    s.GameObject.SetActive(true);
            }
        }
        Flicker(4);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Flicker(2000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Growing instead, 16,000 places would cost about 250 KB.
        Assert.True(allocated <= 1024, $"{allocated} bytes over 2,000 rounds of eight sprites switched off and on.");
        Assert.Equal(sprites, t.Engine.Rendering.Sprites);
    }
}
