namespace TowerMatch.Platform.Core;

/// <summary>
/// A list kept in the order items joined, whose items remember their own place in it (through
/// <typeparamref name="TSlot"/>): taking one out only empties its place, and the gaps close at the next read. A
/// tower going back to its pool so costs one pass, not one search per brick.
/// </summary>
internal sealed class SlotList<T, TSlot> where T : class where TSlot : struct, ISlot<T>
{
    // Emptied places hold null until the next read closes them.
    private readonly List<T> items = new();
    private int gaps;

    /// <summary>The items in the order they joined, gaps closed.</summary>
    public List<T> Items
    {
        get
        {
            if (gaps > 0)
                Compact();
            return items;
        }
    }

    /// <summary>Appends <paramref name="item"/> unless it is in the list already.</summary>
    public void Add(T item)
    {
        if (default(TSlot).Get(item) >= 0)
            return;
        // A list nobody reads (the sprites of a headless run) still closes its gaps before it would grow.
        if (gaps > 0 && items.Count == items.Capacity)
            Compact();
        default(TSlot).Set(item, items.Count);
        items.Add(item);
    }

    /// <summary>Takes <paramref name="item"/> out; nothing happens when it is not in the list.</summary>
    public void Remove(T item)
    {
        var slot = default(TSlot).Get(item);
        if (slot < 0)
            return;
        items[slot] = null!;
        default(TSlot).Set(item, -1);
        gaps++;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null)
                continue;
            default(TSlot).Set(item, kept);
            items[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
        gaps = 0;
    }
}
