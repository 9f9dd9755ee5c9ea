using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Tweens;

/// <summary>
/// A handle to a sequence: a timeline of tweens, waits and callbacks, built before its first frame (see the
/// sequence's rules on <see cref="TweenRunner.Sequence"/>). Like a <see cref="Tween"/> handle it acts only on the
/// life it was made for; building on a sequence that has ended throws, as building on a running one does.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceNode? node;
    private readonly int version;

    internal Sequence(SequenceNode node)
    {
        this.node = node;
        version = node.Version;
    }

    internal SequenceNode? Live => node is not null && node.IsLife(version) ? node : null;

    internal TweenBase? Object => node;

    private SequenceNode? Known => node is not null && node.Remembers(version) ? node : null;

    private SequenceNode Building => Live ?? throw new InvalidOperationException("A sequence cannot change once it has ended.");

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => Live is { IsActive: true };

    /// <summary>True once the play head reached the end, or after <see cref="Kill"/> with completion.</summary>
    public bool IsComplete => Known is { IsComplete: true };

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => Known?.Elapsed ?? 0f;

    /// <summary>Seconds of one pass (the end of its last item), without the delay.</summary>
    public float Duration => Known?.Duration ?? 0f;

    /// <summary>Seconds before the first pass starts.</summary>
    public float Delay => Known?.Delay ?? 0f;

    /// <summary>Number of passes; −1 loops for ever.</summary>
    public int Loops => Known?.Loops ?? 0;

    public LoopType LoopType => Known?.LoopType ?? LoopType.Restart;

    public EngineObject? Target => Live?.Target;

    public bool IsUnscaled => Known?.IsUnscaled ?? false;

    /// <summary>Adds <paramref name="item"/> after everything already in the sequence.</summary>
    public Sequence Append(Tween item)
    {
        Building.Append(Fresh(item.Live));
        return this;
    }

    public Sequence Append(Sequence item)
    {
        Building.Append(Fresh(item.Live));
        return this;
    }

    /// <summary>Adds <paramref name="item"/> at the start time of the item added last, so the two run side by side.</summary>
    public Sequence Join(Tween item)
    {
        Building.Join(Fresh(item.Live));
        return this;
    }

    public Sequence Join(Sequence item)
    {
        Building.Join(Fresh(item.Live));
        return this;
    }

    /// <summary>Adds <paramref name="item"/> at <paramref name="atSeconds"/> from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween item)
    {
        Building.Insert(atSeconds, Fresh(item.Live));
        return this;
    }

    public Sequence Insert(float atSeconds, Sequence item)
    {
        Building.Insert(atSeconds, Fresh(item.Live));
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Building.AppendInterval(seconds);
        return this;
    }

    /// <summary>Adds a call at the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var building = Building;
        building.InsertCallback(building.Duration, callback);
        return this;
    }

    /// <summary>Adds a call at <paramref name="atSeconds"/> from the sequence's start.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        Building.InsertCallback(atSeconds, callback);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first pass (default 0).</summary>
    public Sequence SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes (−1: for ever); a restart puts every item back to its start first.</summary>
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Live?.SetLoops(count, type);
        return this;
    }

    /// <summary>Runs on the real clock when true (default false: the game clock).</summary>
    public Sequence SetUnscaled(bool unscaled = true)
    {
        Live?.SetUnscaled(unscaled);
        return this;
    }

    public Sequence SetTarget(EngineObject? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    /// <summary>Called once when the whole sequence completes; replaces an earlier callback.</summary>
    public Sequence OnComplete(Action? callback)
    {
        Live?.OnComplete(callback);
        return this;
    }

    /// <summary>Called after every frame in which the sequence moved.</summary>
    public Sequence OnUpdate(Action? callback)
    {
        Live?.OnUpdate(callback);
        return this;
    }

    /// <summary>Stops the sequence. With <paramref name="complete"/> it first jumps to its end: end values are written,
    /// callbacks passed on the way run, then the completion callback. Does nothing once the sequence is inactive.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    private static TweenBase Fresh(TweenBase? item) =>
        item ?? throw new ArgumentException("Only a fresh tween can join a sequence.", nameof(item));
}
