using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Tweens;

/// <summary>
/// A handle to one value tween or delayed call, made by <see cref="TweenRunner"/> and the extension helpers; every
/// setter returns the handle for chaining. The runner reuses a tween's object once it has ended, so the handle
/// acts only on the life it was made for: once that life is over, <see cref="Kill"/> and the setters do nothing,
/// and the readings keep the outcome until the object is handed out again (then the handle reads as ended, not
/// complete). The default handle names no tween.
/// </summary>
public readonly struct Tween
{
    private readonly TweenNode? node;
    private readonly int version;

    internal Tween(TweenNode node)
    {
        this.node = node;
        version = node.Version;
    }

    /// <summary>The tween while this handle's life of it is current.</summary>
    internal TweenNode? Live => node is not null && node.IsLife(version) ? node : null;

    /// <summary>The object behind the handle, whatever life it is in now.</summary>
    internal TweenBase? Object => node;

    private TweenNode? Known => node is not null && node.Remembers(version) ? node : null;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => Live is { IsActive: true };

    /// <summary>True once the play head reached the end, or after <see cref="Kill"/> with completion.</summary>
    public bool IsComplete => Known is { IsComplete: true };

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => Known?.Elapsed ?? 0f;

    /// <summary>Seconds of one pass, without the delay.</summary>
    public float Duration => Known?.Duration ?? 0f;

    /// <summary>Seconds before the first pass starts.</summary>
    public float Delay => Known?.Delay ?? 0f;

    /// <summary>Number of passes; −1 loops for ever.</summary>
    public int Loops => Known?.Loops ?? 0;

    public LoopType LoopType => Known?.LoopType ?? LoopType.Restart;

    public Ease Ease => Known?.Ease ?? Ease.Default;

    /// <summary>The object whose value this drives; once it is destroyed the tween stops without writing or calling back.</summary>
    public EngineObject? Target => Live?.Target;

    /// <summary>Runs on the real clock instead of the game clock (top-level tweens only).</summary>
    public bool IsUnscaled => Known?.IsUnscaled ?? false;

    public Tween SetEase(Ease value)
    {
        Live?.Ease = value;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first pass (default 0).</summary>
    public Tween SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes (−1: for ever); a yoyo pass plays backward every other time.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Live?.SetLoops(count, type);
        return this;
    }

    /// <summary>Runs on the real clock when true (default false: the game clock).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Live?.SetUnscaled(unscaled);
        return this;
    }

    public Tween SetTarget(EngineObject? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    /// <summary>Called once when the tween completes; replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        Live?.OnComplete(callback);
        return this;
    }

    /// <summary>Called after every frame in which the tween wrote its value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        Live?.OnUpdate(callback);
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end: the end value is written,
    /// then the completion callback runs. Does nothing once the tween is inactive.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);
}
