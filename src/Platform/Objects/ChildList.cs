namespace TowerMatch.Platform.Objects;

/// <summary>
/// A transform's children in order. Each child knows its slot, so taking one out is O(1): the slot is cleared and
/// the gaps are closed in one pass the next time the list is read. A pool that destroys hundreds of its copies in
/// one flush pays that one pass instead of a search of its holder's children for each copy.
/// </summary>
internal sealed class ChildList
{
    private Transform?[] items = [];

    // Slots in use, gaps included.
    private int used;
    private int gaps;

    public int Count
    {
        get
        {
            Compact();
            return used;
        }
    }

    public Transform this[int index]
    {
        get
        {
            Compact();
            if ((uint)index >= (uint)used)
                throw new ArgumentOutOfRangeException(nameof(index), index, "No child at that index.");
            return items[index]!;
        }
    }

    public void Add(Transform child)
    {
        if (used == items.Length)
        {
            Compact();
            if (used == items.Length)
                Array.Resize(ref items, Math.Max(4, used * 2));
        }
        child.childSlot = used;
        items[used++] = child;
    }

    public void Reserve(int count)
    {
        if (items.Length < count)
            Array.Resize(ref items, count);
    }

    public void Remove(Transform child)
    {
        var slot = child.childSlot;
        if ((uint)slot >= (uint)used || items[slot] != child)
            return;
        items[slot] = null;
        child.childSlot = -1;
        if (slot < used - 1)
        {
            gaps++;
            return;
        }
        // The last child: the gaps just before it close at once, so add-remove at the end never compacts.
        used--;
        while (used > 0 && items[used - 1] is null)
        {
            used--;
            gaps--;
        }
    }

    public int IndexOf(Transform child)
    {
        Compact();
        var slot = child.childSlot;
        return (uint)slot < (uint)used && items[slot] == child ? slot : -1;
    }

    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(this);
    }

    private void Compact()
    {
        if (gaps == 0)
            return;
        var to = 0;
        for (var from = 0; from < used; from++)
        {
            var child = items[from];
            if (child is null)
                continue;
            child.childSlot = to;
            items[to++] = child;
        }
        Array.Clear(items, to, used - to);
        used = to;
        gaps = 0;
    }

    /// <summary>Walks the children as they are when it starts; a child removed on the way is skipped.</summary>
    public struct Enumerator
    {
        private readonly ChildList list;
        private int index;

        internal Enumerator(ChildList list)
        {
            this.list = list;
            index = -1;
            Current = null!;
        }

        public Transform Current { get; private set; }

        public bool MoveNext()
        {
            while (++index < list.used)
            {
                var child = list.items[index];
                if (child is null)
                    continue;
                Current = child;
                return true;
            }
            return false;
        }
    }
}
