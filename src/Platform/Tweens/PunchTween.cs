using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Tweens;

/// <summary>
/// A shake about the start value: value = start + punch · (1 − t) · s, with s = sin(π · vibrato · t) and s scaled
/// by elasticity where it is negative. It leaves toward the punch first, swings <c>vibrato</c> half-waves that die
/// away linearly, and is back on the start exactly at the end. Linear time unless an ease is set.
/// </summary>
internal sealed class PunchTween : TweenNode
{
    private readonly TweenPool<PunchTween> pool;
    private ValueAccess<Vec3> access;
    private Vec3 punch;
    private int vibrato;
    private float elasticity;
    private Vec3 start;

    public PunchTween(TweenPool<PunchTween> pool) => this.pool = pool;

    public void Begin(in ValueAccess<Vec3> access, Vec3 punch, float duration, int vibrato, float elasticity, EngineObject? target)
    {
        Begin(duration, target, Ease.Linear);
        this.access = access;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        start = default;
    }

    /// <summary>The punch's share at progress <paramref name="t"/>: 0 at both ends, up to about 1 near the first peak.</summary>
    internal static float Curve(float t, int vibrato, float elasticity)
    {
        var s = MathF.Sin(MathF.PI * vibrato * t);
        if (s < 0f)
            s *= elasticity;
        return (1f - t) * s;
    }

    private protected override void OnStart() => start = access.Get();

    private protected override void Write(float t) => access.Set(start + punch * Curve(t, vibrato, elasticity));

    private protected override void WriteStart() => access.Set(start);

    private protected override void WriteEnd() => access.Set(start);

    private protected override void ReleaseContent()
    {
        access = default;
        pool.Return(this);
    }
}
