/*
 * Blends one value from what it is when the tween starts to a fixed end, through accessors that
 * Begin stores and release clears before pooling.
 */
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Tweens;

/// <summary>A tween of one value of type <typeparamref name="T"/> through its accessors, blended by an interpolator.</summary>
internal sealed class ValueTween<T> : TweenNode where T : struct
{
    private readonly TweenPool<ValueTween<T>> pool;
    private readonly Func<T, T, float, T> interpolate;
    private ValueAccess<T> access;
    private T end;
    private T start;

    public ValueTween(TweenPool<ValueTween<T>> pool, Func<T, T, float, T> interpolate)
    {
        this.pool = pool;
        this.interpolate = interpolate;
    }

    public void Begin(in ValueAccess<T> access, T end, float duration, EngineObject? target)
    {
        Begin(duration, target, Ease.Default);
        this.access = access;
        this.end = end;
        // OnStart reads the real start value, so changes made after Begin still count.
        start = default;
    }

    private protected override void OnStart() => start = access.Get();

    private protected override void Write(float t) => access.Set(interpolate(start, end, t));

    private protected override void WriteStart() => access.Set(start);

    /// <summary>
    /// Sets the exact end, free of any interpolation rounding.
    /// </summary>
    private protected override void WriteEnd() => access.Set(end);

    private protected override void ReleaseContent()
    {
        // Cleared before Return, so the pooled tween keeps no closure or state object alive.
        access = default;
        pool.Return(this);
    }
}
