namespace TowerMatch.Core.Composition;

/// <summary>
/// A pool's idle copies in the order they came back: handed out from the newest end (a stack, as the pool's
/// hand-out takes the most recently returned), let go from the oldest end. Both ends are O(1).
/// </summary>
internal sealed class IdleCopies<T> where T : class
{
    private T?[] items = new T?[16];
    private int oldest;

    public int Count { get; private set; }

    public void PushNewest(T item)
    {
        if (Count == items.Length)
            Grow();
        items[(oldest + Count) % items.Length] = item;
        Count++;
    }

    public T PopNewest()
    {
        if (Count == 0)
            throw new InvalidOperationException("No idle copy.");
        Count--;
        var slot = (oldest + Count) % items.Length;
        var item = items[slot]!;
        items[slot] = null;
        return item;
    }

    public T PopOldest()
    {
        if (Count == 0)
            throw new InvalidOperationException("No idle copy.");
        var item = items[oldest]!;
        items[oldest] = null;
        oldest = (oldest + 1) % items.Length;
        Count--;
        return item;
    }

    private void Grow()
    {
        var grown = new T?[items.Length * 2];
        for (var i = 0; i < Count; i++)
            grown[i] = items[(oldest + i) % items.Length];
        items = grown;
        oldest = 0;
    }
}
