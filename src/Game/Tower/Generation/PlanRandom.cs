namespace TowerMatch.Tower.Generation;

/// <summary>
/// The generator's own draws (SplitMix64): the same seed gives the same numbers on every machine and runtime, and
/// nothing else in the game draws from it.
/// </summary>
public sealed class PlanRandom(ulong seed)
{
    private ulong state = seed;

    public static PlanRandom For(int seed, int index) => new(unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)index * 0xD1B54A32D192ED03UL));

    public ulong Next()
    {
        var z = state = unchecked(state + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }

    /// <summary>A whole number in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));

    /// <summary>One of the items.</summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
