namespace TowerMatch.Simulation;

/// <summary>A 95 % interval of a win rate measured from a number of starts, by Wilson's score method.</summary>
public readonly record struct WinInterval(double Low, double High)
{
    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    public const double Z95 = 1.959963984540054;

    /// <summary>
    /// Wilson's interval for <paramref name="wins"/> of <paramref name="starts"/>: unlike the plain ± two standard
    /// errors it stays inside 0..1 and keeps its width at rates near 0 or 1. No starts: the whole range.
    /// </summary>
    public static WinInterval Wilson(int wins, int starts, double z = Z95)
    {
        if (starts <= 0)
            return new WinInterval(0.0, 1.0);
        var n = (double)starts;
        var p = wins / n;
        var z2 = z * z;
        var centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        var half = z / (1 + z2 / n) * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n));
        return new WinInterval(Math.Max(0.0, centre - half), Math.Min(1.0, centre + half));
    }

    public bool Contains(double rate) => rate >= Low && rate <= High;
}
