using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;

namespace TowerMatch.Platform.Rendering;

/// <summary>
/// Emits world-space particles from a sphere around its object, in a cone around the object's up axis, and
/// moves them each frame on the scaled clock. A fixed pool of <see cref="MaxParticles"/>; nothing allocates per frame.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;
    private const double Epsilon = 1e-6;

    // Emission spread is looks only and never seeded: every system shares the thread's generator, so a pooled
    // brick's first burst makes no generator of its own.
    private static Random Random => Random.Shared;
    private readonly ParticleBuffer<Particle> particles = new(200);
    private bool playing;
    private bool emitting;

    /// <summary>Seconds into the current cycle.</summary>
    private double cycleTime;

    /// <summary>Particles the rate has emitted in the current cycle.</summary>
    private int rateEmitted;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends instead of stopping emission.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays whenever the object becomes active (a pooled effect re-used plays again).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 0.8f;

    /// <summary>Metres per second at emission.</summary>
    public float StartSpeed { get; set; } = 3f;

    /// <summary>Edge length in metres at emission.</summary>
    public float StartSize { get; set; } = 0.15f;

    /// <summary>Size multiplier reached at the end of life, linearly.</summary>
    public float EndSizeFactor { get; set; } = 0.2f;

    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>Colour reached at the end of life, linearly; transparent white fades out by default.</summary>
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>Multiple of 9.81 m/s² pulling downwards; 0 floats.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Most cycles of a looping system one frame replays.</summary>
    public const int MaxCatchUpCycles = 3;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Counts emitted at once at given times into each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Radius in metres of the sphere particles start in.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Half angle in degrees of the emission cone around the object's up axis; 180 = all directions.</summary>
    public float ConeAngle { get; set; } = 180f;

    /// <summary>Name of the picture each particle shows; null draws a soft round dot.</summary>
    public string? Picture { get; set; }

    /// <summary>Most particles alive at once; further emission is dropped.</summary>
    public int MaxParticles
    {
        get => particles.Capacity;
        set => particles.Capacity = value;
    }

    /// <summary>Emitting, or stopped with particles still alive.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    public int ParticleCount => particles.Count;

    /// <summary>The live particles, valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => particles.Live;

    /// <summary>
    /// Makes particle storage ahead (call while a level is built) for as many systems showing particles at once as
    /// ever did, and a quarter more: how far a level's bursts overlap changes with how its tower falls.
    /// </summary>
    public static void ReserveStorage() => ParticleBuffer<Particle>.Restock(StorageMargin);

    private const float StorageMargin = 0.25f;

    /// <summary>Starts a cycle from its beginning; does nothing while already emitting.</summary>
    public void Play()
    {
        if (emitting)
            return;
        cycleTime = 0;
        rateEmitted = 0;
        emitting = true;
        playing = true;
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
            particles.Clear();
        if (particles.Count == 0)
            playing = false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count) => EmitNow(count);

    /// <summary>Removes every live particle; emission goes on if it was on.</summary>
    public void Clear()
    {
        particles.Clear();
        if (!emitting)
            playing = false;
    }

    protected internal override void OnEnable()
    {
        Engine.Rendering.Add(this);
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable()
    {
        Engine.Rendering.Remove(this);
        emitting = false;
        playing = false;
        particles.Clear();
    }

    protected internal override void Update()
    {
        // A clock gone non-finite must not poison every particle or spin the cycle loop for ever.
        var dt = float.IsFinite(Time.DeltaTime) ? Time.DeltaTime : 0f;
        // Emitted first, so a particle born this frame has lived one frame when it is drawn.
        if (emitting)
            Advance(dt);
        Simulate(dt);
        if (!emitting && particles.Count == 0)
            playing = false;
    }

    /// <summary>Ages and moves live particles; the dead are replaced by the last one.</summary>
    private void Simulate(float dt)
    {
        var fall = new Vec3(0f, -Gravity * GravityModifier * dt, 0f);
        var endSize = EndSizeFactor;
        var startColor = StartColor;
        var endColor = EndColor;
        var i = 0;
        while (i < particles.Count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            var t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            p.Size = StartSize * (1f + (endSize - 1f) * t);
            p.Color = Rgba.Lerp(startColor, endColor, t);
            i++;
        }
    }

    /// <summary>Moves the cycle clock on by <paramref name="dt"/>, firing bursts and the rate on the way.</summary>
    private void Advance(float dt)
    {
        var duration = Math.Max(Duration, 1e-3f);
        // A long frame replays at most a few cycles: what fell out of them is gone by the time it is drawn anyway.
        dt = Math.Min(dt, MaxCatchUpCycles * duration);
        var from = cycleTime;
        var to = from + dt;
        while (true)
        {
            var end = Math.Min(to, duration);
            EmitInterval(from, end);
            if (to + Epsilon < duration)
            {
                cycleTime = to;
                return;
            }
            if (!Loop)
            {
                cycleTime = duration;
                emitting = false;
                return;
            }
            // A new cycle: the rest of this frame's time runs in it.
            to -= duration;
            from = 0;
            rateEmitted = 0;
            if (to <= Epsilon)
            {
                cycleTime = 0;
                return;
            }
        }
    }

    /// <summary>Bursts timed in [from, to) of the cycle, and the rate's share up to <paramref name="to"/>.</summary>
    private void EmitInterval(double from, double to)
    {
        EmitNow(BurstSchedule.CountIn(Bursts, from, to, startIncluded: true));
        if (RateOverTime > 0f)
        {
            // The small margin keeps float frame times summing to 0.9999 from losing the last particle.
            var due = (int)Math.Floor(RateOverTime * to + 1e-4);
            if (due > rateEmitted)
            {
                EmitNow(due - rateEmitted);
                rateEmitted = due;
            }
        }
    }

    private void EmitNow(int n)
    {
        if (n <= 0)
            return;
        // Reduced motion keeps about a third of each burst, at least one particle so an effect still shows.
        if (Engine.Services.PlayerSettings.ReducedMotion)
            n = Math.Max(1, (int)MathF.Ceiling(n * PlayerSettings.ReducedParticleShare));
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        var startColor = StartColor;
        for (var k = 0; k < n && !particles.IsFull; k++)
        {
            // Uniform over the cone's cap around local +y, then into the object's frame.
            var cos = 1f - (float)Random.NextDouble() * (1f - cosMax);
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            var phi = (float)Random.NextDouble() * MathF.Tau;
            var direction = Vec3.Transform(new Vec3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi)), rotation);
            particles.TryAdd(new Particle
            {
                Position = origin + RandomInBall() * ShapeRadius,
                Velocity = direction * StartSpeed,
                Age = 0f,
                Lifetime = StartLifetime,
                Size = StartSize,
                Color = startColor,
            });
        }
    }

    private Vec3 RandomInBall()
    {
        while (true)
        {
            var p = new Vec3((float)Random.NextDouble() * 2f - 1f, (float)Random.NextDouble() * 2f - 1f, (float)Random.NextDouble() * 2f - 1f);
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }
}
