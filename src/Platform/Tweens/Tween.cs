using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Tweens;

/// <summary>
/// One value driven over <see cref="TweenBase.Duration"/> seconds with an ease; a tween without a value is a delayed
/// call. The start value is read when the delay ends; the exact end value is written on the last frame. Made by
/// <see cref="TweenRunner"/> and the extension helpers; every setter returns the tween for chaining.
/// </summary>
public class Tween : TweenBase
{
    private Ease ease = Ease.Default;

    internal Tween(float duration, EngineObject? target) : base(duration, target) { }

    public Ease Ease => ease;

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first pass (default 0).</summary>
    public Tween SetDelay(float seconds)
    {
        SetDelayCore(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes (−1: for ever); a yoyo pass plays backward every other time.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        SetLoopsCore(count, type);
        return this;
    }

    /// <summary>Runs on the real clock when true (default false: the game clock).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        SetUnscaledCore(unscaled);
        return this;
    }

    public Tween SetTarget(EngineObject? target)
    {
        SetTargetCore(target);
        return this;
    }

    /// <summary>Called once when the tween completes; replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        OnCompleteCore(callback);
        return this;
    }

    /// <summary>Called after every frame in which the tween wrote its value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        OnUpdateCore(callback);
        return this;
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
            Write(EaseFunctions.Evaluate(ease, (float)(to / duration)));
    }

    /// <summary>Writes the value at eased progress <paramref name="t"/> (may leave [0, 1] for overshooting eases).</summary>
    private protected virtual void Write(float t) { }

    private protected virtual void WriteStart() { }

    private protected virtual void WriteEnd() { }
}
