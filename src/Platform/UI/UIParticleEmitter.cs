using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.UI;

/// <summary>
/// Interface particles: pictures emitted from the element's pivot in bursts, thrown out with a speed and spread, then
/// (with an <see cref="Attractor"/>) pulled in to the attractor's centre after <see cref="AttractorDelay"/> seconds,
/// each landing raising <see cref="ParticleArrived"/>. Without an attractor a particle fades out over its lifetime.
/// Simulated on the real clock in the top canvas's units; up to <see cref="MaxParticles"/> live at once, in storage
/// shared with other emitters while this one has particles.
/// </summary>
public sealed class UIParticleEmitter : Graphic
{
    private const double Epsilon = 1e-6;

    private readonly Random random = new();
    private readonly ParticleBuffer<UIParticle> particles = new(64);
    private bool emitting;
    private double cycleTime;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays whenever the element becomes active (default false: played on demand).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Counts emitted at once at given times into each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Particles per second while emitting (default 0: bursts only).</summary>
    public float RateOverTime { get; set; }

    /// <summary>Canvas units per second at emission.</summary>
    public float StartSpeed { get; set; } = 600f;

    /// <summary>Share of <see cref="StartSpeed"/> a particle's speed may differ by, at random (0..1).</summary>
    public float SpeedVariation { get; set; } = 0.5f;

    /// <summary>Full angle in degrees of the fan particles leave in, centred on straight up; 360 = every way.</summary>
    public float SpreadAngle { get; set; } = 360f;

    /// <summary>Radius in canvas units of the disc particles start in.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Picture edge length in canvas units.</summary>
    public float StartSize { get; set; } = 64f;

    /// <summary>Size multiplier reached on landing (or at the end of life).</summary>
    public float EndSizeFactor { get; set; } = 0.7f;

    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>Most turn in degrees per second either way, at random.</summary>
    public float SpinSpeed { get; set; }

    /// <summary>Speed lost as v ← v / (1 + drag · dt) before the flight.</summary>
    public float Drag { get; set; } = 4f;

    /// <summary>Canvas units per second² pulling down before the flight.</summary>
    public float Gravity { get; set; }

    /// <summary>Seconds a particle lives without an attractor.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Where particles fly to (its rectangle's centre); null lets them live out their lifetime instead.</summary>
    public RectTransform? Attractor { get; set; }

    /// <summary>Seconds after emission before a particle starts its flight to the attractor.</summary>
    public float AttractorDelay { get; set; } = 0.3f;

    /// <summary>Seconds of the flight to the attractor.</summary>
    public float AttractDuration { get; set; } = 0.5f;

    /// <summary>Name of the picture each particle shows ("coin"); null draws a soft round dot.</summary>
    public string? Picture { get; set; }

    /// <summary>Raised once per particle reaching the attractor, after it was removed.</summary>
    public event Action<UIParticleEmitter>? ParticleArrived;

    /// <summary>Particles that reached the attractor since the element became active.</summary>
    public int ArrivedCount { get; private set; }

    public override bool RaycastTarget { get; set; }

    /// <summary>Most particles alive at once; further emission is dropped. Setting it resizes the pool.</summary>
    public int MaxParticles
    {
        get => particles.Capacity;
        set => particles.Capacity = value;
    }

    public bool IsEmitting => emitting;

    /// <summary>Emitting, or with particles still alive.</summary>
    public bool IsPlaying => emitting || particles.Count > 0;

    public int ParticleCount => particles.Count;

    /// <summary>The live particles, valid until the next update.</summary>
    public ReadOnlySpan<UIParticle> Particles => particles.Live;

    /// <summary>The element particles are simulated in: the top canvas's root, or null outside a canvas.</summary>
    public RectTransform? Space
    {
        get
        {
            RectTransform? top = null;
            for (var r = RectOrNull; r is not null; r = r.ParentRect)
                top = r;
            return top;
        }
    }

    /// <summary>Starts a cycle from its beginning, even while one runs: bursts due at time 0 leave now, from where the
    /// element is now. Live particles carry on.</summary>
    public void Play()
    {
        cycleTime = 0;
        emitting = true;
        EmitStartBursts();
    }

    /// <summary>Ends emission; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
            particles.Clear();
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n) => EmitNow(n);

    public void Clear() => particles.Clear();

    protected internal override void OnEnable()
    {
        ArrivedCount = 0;
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable()
    {
        emitting = false;
        particles.Clear();
    }

    protected internal override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (emitting)
            Advance(dt);
        Simulate(dt);
    }

    private void Advance(float dt)
    {
        var from = cycleTime;
        var to = cycleTime + dt;
        var duration = Math.Max(Duration, 1e-3f);
        EmitNow(BurstSchedule.CountIn(Bursts, from + Epsilon, Math.Min(to, duration) + Epsilon, startIncluded: false));
        if (RateOverTime > 0f)
        {
            var before = (int)Math.Floor(from * RateOverTime + Epsilon);
            var after = (int)Math.Floor(Math.Min(to, duration) * RateOverTime + Epsilon);
            EmitNow(after - before);
        }
        cycleTime = to;
        if (cycleTime + Epsilon >= duration)
        {
            if (Loop)
            {
                cycleTime -= duration;
                EmitStartBursts();
            }
            else
                emitting = false;
        }
    }

    /// <summary>The bursts at the very start of a cycle, emitted as it begins.</summary>
    private void EmitStartBursts() => EmitNow(BurstSchedule.CountIn(Bursts, double.NegativeInfinity, Epsilon, startIncluded: false));

    private void EmitNow(int n)
    {
        if (n <= 0 || Space is not { } space || RectOrNull is not { } own)
            return;
        var origin = space.ScreenToLocal(own.ScreenPosition);
        var spread = Math.Clamp(SpreadAngle, 0f, 360f) * MathF.PI / 180f;
        for (var i = 0; i < n && !particles.IsFull; i++)
        {
            var angle = MathF.PI / 2f + ((float)random.NextDouble() - 0.5f) * spread;
            var speed = StartSpeed * (1f + ((float)random.NextDouble() * 2f - 1f) * Math.Clamp(SpeedVariation, 0f, 1f));
            var (s, c) = MathF.SinCos(angle);
            var offset = Vec2.Zero;
            if (ShapeRadius > 0f)
            {
                var (os, oc) = MathF.SinCos((float)random.NextDouble() * MathF.Tau);
                offset = new Vec2(oc, os) * (ShapeRadius * MathF.Sqrt((float)random.NextDouble()));
            }
            particles.TryAdd(new UIParticle
            {
                Position = origin + offset,
                Velocity = new Vec2(c, s) * speed,
                Size = StartSize,
                StartSize = StartSize,
                Color = StartColor,
                Lifetime = StartLifetime,
                Spin = ((float)random.NextDouble() * 2f - 1f) * SpinSpeed,
            });
        }
    }

    private void Simulate(float dt)
    {
        if (particles.Count == 0)
            return;
        var target = Vec2.Zero;
        var space = Attractor is { IsDestroyed: false } ? Space : null;
        var attract = space is not null;
        if (attract)
        {
            var a = Attractor!;
            target = space!.ScreenToLocal(a.LocalToScreen(a.Rect.Center));
        }

        for (var i = 0; i < particles.Count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            p.Rotation += p.Spin * dt;
            if (attract && p.Age >= AttractorDelay)
            {
                if (!p.Flying)
                {
                    p.Flying = true;
                    p.FlightStart = p.Position;
                }
                var u = AttractDuration <= 0f ? 1f : Math.Min(1f, (p.Age - AttractorDelay) / AttractDuration);
                if (u >= 1f)
                {
                    RemoveAt(i);
                    ArrivedCount++;
                    ParticleArrived?.Invoke(this);
                    continue;
                }
                // Pulled in ever faster while the throw's drift dies away.
                var drift = p.Velocity * ((p.Age - AttractorDelay) * (1f - u));
                p.Position = Vec2.Lerp(p.FlightStart + drift, target, u * u);
                p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * u);
            }
            else
            {
                p.Velocity = p.Velocity / (1f + Drag * dt) - new Vec2(0f, Gravity * dt);
                p.Position += p.Velocity * dt;
                if (!attract)
                {
                    if (p.Age >= p.Lifetime)
                    {
                        RemoveAt(i);
                        continue;
                    }
                    var life = p.Lifetime <= 0f ? 1f : p.Age / p.Lifetime;
                    p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * life);
                    // Fades over the last quarter of its life.
                    var fade = Math.Clamp((1f - life) * 4f, 0f, 1f);
                    p.Color = StartColor.WithAlpha(StartColor.A * fade);
                }
            }
            i++;
        }
    }

    private void RemoveAt(int i) => particles.RemoveAt(i);
}
