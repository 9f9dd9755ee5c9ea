using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Templates;
using TowerMatch.Tower;

namespace TowerMatch.Effects;

/// <summary>
/// The templates of the pooled and one-off effects and their looks: particles, sprites and meshes the host
/// draws. Each copy gets its own materials, so a fading copy does not fade the others.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Seconds a bomb's explosion stays in the world: its smoke has cleared by then.</summary>
    public const float BombLifetime = 2f;

    /// <summary>Seconds the red pulse on a tapped gold brick lasts.</summary>
    public const float WrongInputLifetime = 0.7f;

    private static readonly Rgba Clear = new(1f, 1f, 1f, 0f);

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Effect<MatchVFX>("MatchVFX", BuildMatch));
        registry.Register(Effect<SplashVFX>("SplashVFX", BuildSplash));
        registry.Register(Effect<CrumbleVFX>("CrumbleVFX", BuildCrumble));
        registry.Register(Effect<EffectRoot>("BombVFX", root => BuildBomb(root)));
        registry.Register(Effect<EffectRoot>("WrongInputVFX", root => BuildWrongInput(root)));
    }

    private static Template<T> Effect<T>(string name, Action<GameObject> look) where T : Component, new() =>
        new(name, engine =>
        {
            var root = engine.CreateObject(name);
            root.AddComponent<T>();
            look(root);
            return root;
        });

    /// <summary>Golden sparks flying out, glitter lingering, and a brief glow.</summary>
    private static void BuildMatch(GameObject root)
    {
        var sparks = Particles(root, "Sparkle", "spark", burst: 18, lifetime: 0.75f, speed: 2.6f, size: 0.5f,
            new Rgba(1f, 0.96f, 0.6f), new Rgba(1f, 0.72f, 0.2f, 0f));
        sparks.EndSizeFactor = 0.15f;
        sparks.GravityModifier = 0.15f;
        sparks.ShapeRadius = 0.3f;
        Nudge(sparks, 0.6f);

        var glitter = Particles(root, "Glitter", "star", burst: 0, lifetime: 0.55f, speed: 0.8f, size: 0.26f,
            Rgba.White, Clear);
        glitter.RateOverTime = 40f;
        glitter.Duration = 0.4f;
        glitter.ShapeRadius = 0.5f;
        Nudge(glitter, 0.6f);

        var flash = Sprite(root, "Flash", null, new Rgba(1f, 0.95f, 0.7f, 0.9f), 1.8f);
        Pulse(flash, duration: 0.3f, fromScale: 0.4f, toScale: 1.4f, fromAlpha: 0.9f, toAlpha: 0f);
        Nudge(flash, 0.7f);
    }

    /// <summary>A puff of dust that swells and thins, with stone chips dropping out of it.</summary>
    private static void BuildCrumble(GameObject root)
    {
        var dust = Particles(root, "Dust", null, burst: 12, lifetime: 0.9f, speed: 0.7f, size: 0.55f,
            new Rgba(0.84f, 0.78f, 0.68f, 0.9f), new Rgba(0.72f, 0.68f, 0.62f, 0f));
        dust.EndSizeFactor = 2f;
        dust.ShapeRadius = 0.45f;
        dust.ConeAngle = 75f;
        Nudge(dust, 0.45f);

        var chips = Particles(root, "Chips", "square", burst: 5, lifetime: 0.8f, speed: 1.8f, size: 0.12f,
            new Rgba(0.66f, 0.6f, 0.52f), new Rgba(0.6f, 0.56f, 0.5f, 0f));
        chips.EndSizeFactor = 0.7f;
        chips.GravityModifier = 1.2f;
        chips.ShapeRadius = 0.35f;
        chips.ConeAngle = 60f;
        Nudge(chips, 0.45f);
    }

    /// <summary>Droplets thrown up and falling back, and a ring spreading on the water.</summary>
    private static void BuildSplash(GameObject root)
    {
        var drops = Particles(root, "Droplets", "drop", burst: 24, lifetime: 0.85f, speed: 3.8f, size: 0.3f,
            new Rgba(0.88f, 0.96f, 1f, 0.95f), new Rgba(0.7f, 0.88f, 1f, 0f));
        drops.EndSizeFactor = 0.6f;
        drops.GravityModifier = 1f;
        drops.ConeAngle = 28f;
        drops.ShapeRadius = 0.15f;

        var ring = Sprite(root, "Ring", "ring", new Rgba(0.92f, 0.98f, 1f, 0.95f), 1.4f);
        ring.Billboard = false;
        // The sprite lies in its x/y plane: turned flat onto the water, just above it.
        ring.Transform.LocalRotation = EulerMath.FromEuler(90f, 0f, 0f);
        ring.Transform.LocalPosition = new Vec3(0f, 0.03f, 0f);
        Pulse(ring, duration: 0.9f, fromScale: 0.3f, toScale: 2.6f, fromAlpha: 0.95f, toAlpha: 0f);
    }

    /// <summary>A white-hot flash, a fireball, dark smoke rolling out and debris thrown far; gone after <see cref="BombLifetime"/>.</summary>
    private static void BuildBomb(GameObject root)
    {
        var flash = Sprite(root, "Flash", null, new Rgba(1f, 0.86f, 0.4f), 3.4f);
        flash.SortingOrder = 2;
        Pulse(flash, duration: 0.45f, fromScale: 0.4f, toScale: 1.5f, fromAlpha: 1f, toAlpha: 0f);
        Nudge(flash, 1.2f);

        var fire = Particles(root, "Fireball", null, burst: 36, lifetime: 0.6f, speed: 3.4f, size: 0.85f,
            new Rgba(1f, 0.55f, 0.08f), new Rgba(0.85f, 0.12f, 0.02f, 0f));
        fire.EndSizeFactor = 1.6f;
        fire.ShapeRadius = 0.3f;
        Nudge(fire, 0.9f);

        var smoke = Particles(root, "Smoke", null, burst: 0, lifetime: 1.6f, speed: 1.4f, size: 1f,
            new Rgba(0.2f, 0.19f, 0.18f, 0.9f), new Rgba(0.45f, 0.44f, 0.43f, 0f));
        // The smoke rolls out of the fire once it has flared.
        smoke.Bursts.Add(new ParticleBurst(0.15f, 14));
        smoke.Bursts.Add(new ParticleBurst(0.35f, 8));
        smoke.EndSizeFactor = 2.6f;
        smoke.GravityModifier = -0.04f;
        smoke.ShapeRadius = 0.4f;
        Nudge(smoke, 0.7f);

        var debris = Particles(root, "Debris", "square", burst: 22, lifetime: 1.3f, speed: 6f, size: 0.24f,
            new Rgba(0.18f, 0.15f, 0.14f), new Rgba(0.16f, 0.14f, 0.13f, 0f));
        debris.EndSizeFactor = 0.8f;
        debris.GravityModifier = 1.2f;
        debris.ShapeRadius = 0.2f;
        Nudge(debris, 0.6f);

        root.AddComponent<DestroyGO>().time = BombLifetime;
    }

    /// <summary>The tapped gold brick flushes red twice and shakes, with a red ring round it; gone after <see cref="WrongInputLifetime"/>.</summary>
    private static void BuildWrongInput(GameObject root)
    {
        var tint = TowerTemplates.AddMesh(root.Engine, root, "Tint", MeshKind.Box, Vec3.Zero, TowerTemplates.BrickSize * 1.08f,
            new Material("WrongInput", new Rgba(1f, 0.04f, 0.04f, 0.85f)) { Emission = 0.9f, Gloss = 0f });
        tint.CastShadows = false;
        var pulse = Pulse(tint, duration: WrongInputLifetime, fromScale: 1f, toScale: 1f, fromAlpha: 0.85f, toAlpha: 0f);
        pulse.beats = 2;
        pulse.shakeAmplitude = 0.07f;
        pulse.shakeFrequency = 14f;

        var ring = Sprite(root, "Ring", "ring", new Rgba(1f, 0.2f, 0.15f, 0.9f), 1.5f);
        Pulse(ring, duration: 0.5f, fromScale: 0.6f, toScale: 1.5f, fromAlpha: 0.9f, toAlpha: 0f);
        Nudge(ring, 0.5f);

        root.AddComponent<DestroyGO>().time = WrongInputLifetime;
    }

    /// <summary>A one-cycle particle system playing whenever its effect is activated.</summary>
    private static ParticleSystem Particles(GameObject root, string name, string? picture, int burst, float lifetime,
        float speed, float size, Rgba from, Rgba to)
    {
        var ps = root.Engine.CreateObject(name, root.Transform).AddComponent<ParticleSystem>();
        ps.Picture = picture;
        ps.Loop = false;
        ps.Duration = 0.5f;
        ps.MaxParticles = 40;
        if (burst > 0)
            ps.Bursts.Add(new ParticleBurst(0f, burst));
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = from;
        ps.EndColor = to;
        return ps;
    }

    private static SpriteRenderer Sprite(GameObject root, string name, string? picture, Rgba color, float size)
    {
        var sprite = root.Engine.CreateObject(name, root.Transform).AddComponent<SpriteRenderer>();
        sprite.Picture = picture;
        sprite.Color = color;
        sprite.Size = new Vec2(size, size);
        return sprite;
    }

    /// <summary>Shows <paramref name="target"/> <paramref name="distance"/> metres in front of the brick it stands at.</summary>
    private static void Nudge(Component target, float distance) => target.GameObject.AddComponent<CameraNudge>().distance = distance;

    private static EffectPulse Pulse(Component target, float duration, float fromScale, float toScale, float fromAlpha, float toAlpha)
    {
        var pulse = target.GameObject.AddComponent<EffectPulse>();
        pulse.duration = duration;
        pulse.startScale = fromScale;
        pulse.endScale = toScale;
        pulse.startAlpha = fromAlpha;
        pulse.endAlpha = toAlpha;
        return pulse;
    }
}
