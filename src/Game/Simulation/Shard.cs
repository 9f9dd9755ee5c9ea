using System.Globalization;

namespace TowerMatch.Simulation;

/// <summary>
/// One of <see cref="Count"/> equal shares of a list of work items, numbered from 1: share K takes items K−1,
/// K−1+N, K−1+2N, … so every share gets early and late (slow) levels alike, and the shares together take each
/// item once.
/// </summary>
public readonly record struct Shard(int Index, int Count)
{
    /// <summary>All the work in one share.</summary>
    public static Shard Whole => new(1, 1);

    public bool IsWhole => Count == 1;

    /// <summary>Whether the item at <paramref name="position"/> (from 0) of the list belongs to this share.</summary>
    public bool Takes(int position) => position % Count == Index - 1;

    /// <summary>Reads "K/N" with 1 ≤ K ≤ N.</summary>
    public static bool TryParse(string text, out Shard shard)
    {
        shard = Whole;
        var parts = text.Split('/');
        var c = CultureInfo.InvariantCulture;
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, c, out var k) || !int.TryParse(parts[1], NumberStyles.None, c, out var n)
            || k < 1 || k > n)
            return false;
        shard = new Shard(k, n);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Index}/{Count}");
}
