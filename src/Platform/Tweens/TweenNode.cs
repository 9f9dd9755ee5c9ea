using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Tweens;

/// <summary>
/// One value driven over <see cref="TweenBase.Duration"/> seconds with an ease; a tween without a value is a delayed
/// call. The start value is read when the delay ends; the exact end value is written on the last frame.
/// </summary>
internal abstract class TweenNode : TweenBase
{
    public Ease Ease { get; set; } = Ease.Default;

    private protected void Begin(float duration, EngineObject? target, Ease ease)
    {
        Begin(duration, target);
        Ease = ease;
    }







    private protected sealed override void SweepPass(double from, double to, bool includeFrom, long pass)
    {
        if (IsTargetGone)
            return;
        if (to >= duration - Epsilon)
            WriteEnd();
        else if (to <= Epsilon)
            WriteStart();
        else
            Write(EaseFunctions.Evaluate(Ease, (float)(to / duration)));
    }

    /// <summary>Writes the value at eased progress <paramref name="t"/> (may leave [0, 1] for overshooting eases).</summary>
    private protected virtual void Write(float t) { }

    private protected virtual void WriteStart() { }

    private protected virtual void WriteEnd() { }
}

/// <summary>A tween without a value: its completion callback is the call.</summary>
internal sealed class CallTween : TweenNode
{
    private readonly TweenPool<CallTween> pool;

    public CallTween(TweenPool<CallTween> pool) => this.pool = pool;

    public void Begin(float seconds, Action callback, bool unscaled, EngineObject? target)
    {
        Begin(seconds, target, Ease.Default);
        OnComplete(callback);
        SetUnscaled(unscaled);
    }

    private protected override void ReleaseContent() => pool.Return(this);
}
