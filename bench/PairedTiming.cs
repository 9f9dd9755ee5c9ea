namespace TowerMatch.Bench;

/// <summary>
/// Times two variants of a measurement in alternating pairs and summarises the pair ratios. A slow spell of
/// the machine hits both halves of a pair alike, so the median of the ratios holds still where a best-of or
/// a ratio of sums swings with the machine's load.
/// </summary>
public static class PairedTiming
{
    /// <summary>The result of <see cref="Run"/>: medians of each side and of the pair ratios a / b, with the ratios' quartiles and range.</summary>
    public readonly record struct Summary(double MedianA, double MedianB, double Ratio, double LowerQuartile, double UpperQuartile, double Min, double Max, int Pairs)
    {
        /// <summary>One line of the middle half and the full range, e.g. "0.981..1.012 (middle half), 0.95..1.06 (all), 20 pairs".</summary>
        public string Spread => FormattableString.Invariant($"{LowerQuartile:0.###}..{UpperQuartile:0.###} (middle half), {Min:0.###}..{Max:0.###} (all), {Pairs} pairs");
    }

    /// <summary>
    /// Runs <paramref name="a"/> and <paramref name="b"/> once each per pair, <paramref name="pairs"/> times, swapping which goes
    /// first every pair; each returns its own cost (any unit, lower is cheaper). A collection runs before every half so
    /// one side's garbage is not collected in the other's time.
    /// </summary>
    public static Summary Run(Func<double> a, Func<double> b, int pairs)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pairs, 1);
        var costA = new double[pairs];
        var costB = new double[pairs];
        var ratios = new double[pairs];
        for (var i = 0; i < pairs; i++)
        {
            if (i % 2 == 0)
            {
                costA[i] = Timed(a);
                costB[i] = Timed(b);
            }
            else
            {
                costB[i] = Timed(b);
                costA[i] = Timed(a);
            }
            ratios[i] = costA[i] / costB[i];
        }
        Array.Sort(ratios);
        return new Summary(Median(costA), Median(costB), Quantile(ratios, 0.5), Quantile(ratios, 0.25), Quantile(ratios, 0.75), ratios[0], ratios[^1], pairs);
    }

    /// <summary>The <paramref name="q"/> quantile of sorted <paramref name="sorted"/>, interpolated between neighbours.</summary>
    public static double Quantile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0)
            throw new ArgumentException("No values.", nameof(sorted));
        var position = q * (sorted.Count - 1);
        var below = (int)Math.Floor(position);
        var above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (position - below);
    }

    public static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return Quantile(copy, 0.5);
    }

    private static double Timed(Func<double> measure)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return measure();
    }
}
