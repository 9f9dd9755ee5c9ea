using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Effects;

/// <summary>
/// Grows, fades and shakes the sprite or mesh on its object over <see cref="duration"/> seconds from each
/// activation, then holds the end state; a pooled copy plays again each time it is handed out.
/// </summary>
public sealed class EffectPulse : Behaviour
{
    /// <summary>Seconds from activation before the pulse starts; the start state shows meanwhile.</summary>
    public float delay;

    public float duration = 0.5f;

    /// <summary>Multiples of the object's own scale at the start and end, eased out.</summary>
    public float startScale = 1f;
    public float endScale = 1f;

    /// <summary>Alpha of the sprite or mesh colour at the start and end, linearly.</summary>
    public float startAlpha = 1f;
    public float endAlpha;

    /// <summary>Times the alpha beats down and back up within the duration; 0 fades straight.</summary>
    public int beats;

    /// <summary>Metres of side-to-side shake along the object's parent x axis, dying out over the duration.</summary>
    public float shakeAmplitude;

    /// <summary>Shakes per second.</summary>
    public float shakeFrequency = 12f;

    private Vec3 baseScale;
    private Vec3 basePosition;
    private float elapsed;
    private SpriteRenderer? sprite;
    private MeshRenderer? mesh;

    /// <summary>How far through the pulse, 0 to 1.</summary>
    public float Progress => duration > 0f ? Math.Clamp((elapsed - delay) / duration, 0f, 1f) : 1f;

    protected override void Awake()
    {
        baseScale = Transform.LocalScale;
        basePosition = Transform.LocalPosition;
        sprite = GetComponent<SpriteRenderer>();
        mesh = GetComponent<MeshRenderer>();
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (Progress >= 1f)
            return;
        elapsed += Time.DeltaTime;
        Apply(Progress);
    }

    private void Apply(float t)
    {
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        Transform.LocalScale = baseScale * (startScale + (endScale - startScale) * eased);
        var shake = shakeAmplitude * (1f - t) * MathF.Sin(MathF.Tau * shakeFrequency * MathF.Max(0f, elapsed - delay));
        Transform.LocalPosition = basePosition + new Vec3(shake, 0f, 0f);
        var alpha = startAlpha + (endAlpha - startAlpha) * t;
        if (beats > 0)
            alpha *= 0.55f + 0.45f * MathF.Cos(MathF.Tau * beats * t);
        if (sprite is not null)
            sprite.Color = sprite.Color.WithAlpha(alpha);
        if (mesh?.Material is { } material)
            material.Color = material.Color.WithAlpha(alpha);
    }
}
