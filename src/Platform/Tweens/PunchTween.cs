using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Tweens;

/// <summary>
/// A shake about the start value: value = start + punch · (1 − t) · s, with s = sin(π · vibrato · t) and s scaled
/// by elasticity where it is negative. It leaves toward the punch first, swings <c>vibrato</c> half-waves that die
/// away linearly, and is back on the start exactly at the end. Linear time unless an ease is set.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vec3> getter;
    private readonly Action<Vec3> setter;
    private readonly Vec3 punch;
    private readonly int vibrato;
    private readonly float elasticity;
    private Vec3 start;

    public PunchTween(Func<Vec3> getter, Action<Vec3> setter, Vec3 punch, float duration, int vibrato, float elasticity, EngineObject? target)
        : base(duration, target)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetEase(Ease.Linear);
    }

    /// <summary>The punch's share at progress <paramref name="t"/>: 0 at both ends, up to about 1 near the first peak.</summary>
    internal static float Curve(float t, int vibrato, float elasticity)
    {
        var s = MathF.Sin(MathF.PI * vibrato * t);
        if (s < 0f)
            s *= elasticity;
        return (1f - t) * s;
    }

    private protected override void OnStart() => start = getter();

    private protected override void Write(float t) => setter(start + punch * Curve(t, vibrato, elasticity));

    private protected override void WriteStart() => setter(start);

    private protected override void WriteEnd() => setter(start);
}
