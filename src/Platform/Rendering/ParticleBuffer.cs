namespace TowerMatch.Platform.Rendering;

/// <summary>
/// The live particles of one emitter, in an array taken from a pool shared by every emitter of that particle kind
/// while it has particles, and handed back when it has none. Emitters come and go with pooled bricks and effects;
/// their storage is reused instead of being made for each one. The pool keeps every array handed back (as many as
/// were ever in use at once, per size), so nothing allocates once it holds enough.
/// </summary>
internal sealed class ParticleBuffer<T> where T : struct
{
    private static readonly Dictionary<int, Stack<T[]>> Free = new();

    private T[] items = [];
    private int capacity;

    public ParticleBuffer(int capacity) => this.capacity = Math.Max(0, capacity);

    public int Count { get; private set; }

    /// <summary>Most particles alive at once; adding beyond it is refused. Lowering it drops the newest.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            capacity = Math.Max(0, value);
            Count = Math.Min(Count, capacity);
            if (items.Length > 0 && items.Length < capacity)
            {
                var grown = Rent(capacity);
                Array.Copy(items, grown, Count);
                Return(items);
                items = grown;
            }
            if (Count == 0)
                Release();
        }
    }

    public bool IsFull => Count >= capacity;

    /// <summary>The live particles, valid until the next change.</summary>
    public ReadOnlySpan<T> Live => new(items, 0, Count);

    public ref T this[int index] => ref items[index];

    /// <summary>Adds <paramref name="particle"/> unless full; returns whether it was added.</summary>
    public bool TryAdd(in T particle)
    {
        if (Count >= capacity)
            return false;
        if (items.Length == 0)
            items = Rent(capacity);
        items[Count++] = particle;
        return true;
    }

    /// <summary>Removes particle <paramref name="index"/>, moving the last one into its place.</summary>
    public void RemoveAt(int index)
    {
        items[index] = items[--Count];
        if (Count == 0)
            Release();
    }

    public void Clear()
    {
        Count = 0;
        Release();
    }

    private void Release()
    {
        if (items.Length == 0)
            return;
        Return(items);
        items = [];
    }

    private static T[] Rent(int length)
    {
        lock (Free)
        {
            if (Free.TryGetValue(length, out var stack) && stack.TryPop(out var array))
                return array;
        }
        return new T[length];
    }

    private static void Return(T[] array)
    {
        lock (Free)
        {
            if (!Free.TryGetValue(array.Length, out var stack))
                Free[array.Length] = stack = new Stack<T[]>();
            stack.Push(array);
        }
    }
}
