namespace TowerMatch.Platform.Rendering;

/// <summary>
/// The live particles of one emitter, in an array taken from a pool shared by every emitter of that particle kind
/// while it has particles, and handed back when it has none. Emitters come and go with pooled bricks and effects;
/// their storage is reused instead of being made for each one. The pool keeps every array handed back (as many as
/// were ever in use at once, per size) and learns that peak; <see cref="Restock"/>, called while a level is built,
/// makes arrays ahead up to the peak and a margin, so a run whose bursts overlap more than any before builds nothing
/// in its frame.
/// </summary>
internal sealed class ParticleBuffer<T> where T : struct
{
    private static readonly Dictionary<int, Sizes> Pool = new();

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

    /// <summary>
    /// Makes arrays until each size's free ones and those in use reach the most ever in use at once plus
    /// <paramref name="marginShare"/> of it (at least one): how much bursts overlap varies from run to run.
    /// </summary>
    public static void Restock(float marginShare)
    {
        lock (Pool)
        {
            foreach (var (length, sizes) in Pool)
            {
                var wanted = sizes.Peak + Math.Max(1, (int)MathF.Ceiling(sizes.Peak * marginShare));
                while (sizes.Free.Count + sizes.InUse < wanted)
                    sizes.Free.Push(new T[length]);
            }
        }
    }

    private static T[] Rent(int length)
    {
        lock (Pool)
        {
            if (!Pool.TryGetValue(length, out var sizes))
                Pool[length] = sizes = new Sizes();
            sizes.InUse++;
            sizes.Peak = Math.Max(sizes.Peak, sizes.InUse);
            if (sizes.Free.TryPop(out var array))
                return array;
        }
        return new T[length];
    }

    private static void Return(T[] array)
    {
        lock (Pool)
        {
            var sizes = Pool[array.Length];
            sizes.InUse--;
            sizes.Free.Push(array);
        }
    }

    /// <summary>The arrays of one length: those free, how many are out and the most ever out at once.</summary>
    private sealed class Sizes
    {
        public readonly Stack<T[]> Free = new();
        public int InUse;
        public int Peak;
    }
}
