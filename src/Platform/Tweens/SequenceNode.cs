using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Tweens;

/// <summary>
/// A timeline of tweens, waits and callbacks. Items are placed when added and then driven by the sequence alone,
/// on its clock; an item's own clock setting is ignored. Items at the same time run in the order they were added.
/// Callbacks run when the play head passes them going forward. Its items belong to it: they go back to their
/// pools with it.
/// </summary>
internal sealed class SequenceNode : TweenBase
{
    private readonly TweenPool<SequenceNode> pool;
    private readonly List<Entry> entries = new();
    private double lastAddedAt;

    public SequenceNode(TweenPool<SequenceNode> pool) => this.pool = pool;

    public void Begin(EngineObject? target)
    {
        Begin(0d, target);
        lastAddedAt = 0d;
    }

    internal override bool IsTargetGone
    {
        get
        {
            if (base.IsTargetGone)
                return true;
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i].Item is { } item && !item.killed && item.IsTargetGone)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Adds <paramref name="item"/> after everything already in the sequence.</summary>
    public void Append(TweenBase item) => Place(duration, item);

    /// <summary>Adds <paramref name="item"/> at the start time of the item added last, so the two run side by side.</summary>
    public void Join(TweenBase item) => Place(lastAddedAt, item);

    /// <summary>Adds <paramref name="item"/> at <paramref name="atSeconds"/> from the sequence's start.</summary>
    public void Insert(float atSeconds, TweenBase item) => Place(Math.Max(0f, atSeconds), item);

    /// <summary>Adds a wait of <paramref name="seconds"/> at the end.</summary>
    public void AppendInterval(float seconds)
    {
        ThrowIfStarted();
        lastAddedAt = duration;
        duration += Math.Max(0f, seconds);
    }

    /// <summary>Adds a call at <paramref name="atSeconds"/> from the sequence's start.</summary>
    public void InsertCallback(double atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        var at = Math.Max(0d, atSeconds);
        AddSorted(new Entry(at, 0d, null, callback));
        lastAddedAt = at;
        duration = Math.Max(duration, at);
    }







    private protected override void ReleaseContent()
    {
        for (var i = 0; i < entries.Count; i++)
            entries[i].Item?.Recycle();
        entries.Clear();
        pool.Return(this);
    }

    private void Place(double at, TweenBase item)
    {
        ArgumentNullException.ThrowIfNull(item);
        ThrowIfStarted();
        if (item == this)
            throw new ArgumentException("A sequence cannot hold itself.", nameof(item));
        if (item.Parent is not null)
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(item));
        if (item.HasStarted || !item.IsActive)
            throw new ArgumentException("Only a fresh tween can join a sequence.", nameof(item));
        if (item.Loops < 0)
            throw new ArgumentException("A tween in a sequence cannot loop for ever.", nameof(item));
        var length = item.TotalLength;
        item.Parent = this;
        AddSorted(new Entry(at, length, item, null));
        lastAddedAt = at;
        duration = Math.Max(duration, at + length);
    }

    private void AddSorted(Entry entry)
    {
        // Stable: after every entry that starts at the same time or earlier.
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Start > entry.Start)
            index--;
        entries.Insert(index, entry);
    }

    private void ThrowIfStarted()
    {
        if (HasStarted)
            throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private protected override void SweepPass(double from, double to, bool includeFrom, long pass)
    {
        if (to < from)
        {
            SweepItemsBackward(from, to);
            return;
        }
        if (pass > 0 && includeFrom && from <= Epsilon && loopType == LoopType.Restart)
        {
            SweepItemsBackward(duration, 0d);
            if (killed)
                return;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Start > to + Epsilon)
                break;
            // Anything at or before the previous play head was handled by the previous move.
            var due = includeFrom ? entry.Start + Epsilon >= from : entry.Start > from + Epsilon;
            if (entry.Callback is not null)
            {
                if (!due)
                    continue;
                entry.Callback();
                if (killed)
                    return;
                if (IsTargetGone)
                {
                    killed = true;
                    return;
                }
                continue;
            }
            var item = entry.Item!;
            if (item.killed || item.IsComplete)
                continue;
            item.SweepFromParent(
                Math.Clamp(from - entry.Start, 0d, entry.Length),
                Math.Clamp(to - entry.Start, 0d, entry.Length),
                due);
            if (killed)
                return;
            if (item.IsTargetGone)
            {
                killed = true;
                return;
            }
        }
    }

    /// <summary>Plays items back toward their starts, latest first, so the earliest item's start value is left.</summary>
    private void SweepItemsBackward(double from, double to)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.Item is not { } item || item.killed)
                continue;
            var high = Math.Clamp(from - entry.Start, 0d, entry.Length);
            var low = Math.Clamp(to - entry.Start, 0d, entry.Length);
            if (high <= low)
                continue;
            item.SweepFromParent(high, low, false);
            if (killed)
                return;
        }
    }

    private readonly record struct Entry(double Start, double Length, TweenBase? Item, Action? Callback);
}
