using System.Globalization;
using System.Text;

namespace TowerMatch.Simulation;

/// <summary>The figures of a simulation: a summary per level with a smooth curve through the win rates, written as CSV.</summary>
public static class BalanceSummary
{
    public const string LevelsFile = "levels.csv";
    public const string RunsFile = "runs.csv";

    /// <summary>Degree of the polynomial fitted through the win rates.</summary>
    public const int FitDegree = 3;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>One summary per level, in level order, with the smooth curve fitted through all of them.</summary>
    public static List<LevelSummary> Summarise(IReadOnlyList<RunResult> results, IReadOnlyDictionary<int, string> records)
    {
        var levels = new SortedDictionary<int, List<RunResult>>();
        foreach (var r in results)
        {
            if (!levels.TryGetValue(r.Level, out var list))
                levels[r.Level] = list = new List<RunResult>();
            list.Add(r);
        }
        // Means summed in run order: the same runs give the same figures however they were gathered.
        foreach (var list in levels.Values)
            list.Sort((a, b) => a.Run.CompareTo(b.Run));
        var xs = new List<double>();
        var ys = new List<double>();
        foreach (var (level, runs) in levels)
        {
            xs.Add(level);
            ys.Add(runs.Count(r => r.Won) / (double)runs.Count);
        }
        var fit = SmoothFit(xs, ys, FitDegree);
        var rows = new List<LevelSummary>();
        var i = 0;
        foreach (var (level, runs) in levels)
        {
            rows.Add(new LevelSummary(
                level,
                records.TryGetValue(level, out var name) ? name : "",
                runs.Count,
                ys[i],
                runs.Average(r => r.MovesUsed),
                runs.Average(r => r.BricksLeft),
                runs.Average(r => r.CoinsEarned),
                runs.Average(r => r.SimSeconds),
                runs.Count(r => r.Stalled),
                Math.Clamp(fit[i], 0.0, 1.0)));
            i++;
        }
        return rows;
    }

    /// <summary>Least-squares polynomial of <paramref name="degree"/> (lowered when there are few points) evaluated at each x.</summary>
    public static double[] SmoothFit(IReadOnlyList<double> xs, IReadOnlyList<double> ys, int degree)
    {
        var n = xs.Count;
        var result = new double[n];
        if (n == 0)
            return result;
        var d = Math.Min(degree, n - 1);
        var mid = xs.Average();
        var span = Math.Max(1.0, xs.Max() - xs.Min());
        // Normal equations on centred, scaled x keep the system well conditioned.
        var m = d + 1;
        var a = new double[m, m + 1];
        for (var k = 0; k < n; k++)
        {
            var t = (xs[k] - mid) / span;
            for (var r = 0; r < m; r++)
            {
                for (var c = 0; c < m; c++)
                    a[r, c] += Math.Pow(t, r + c);
                a[r, m] += ys[k] * Math.Pow(t, r);
            }
        }
        var coefficients = Solve(a, m);
        for (var k = 0; k < n; k++)
        {
            var t = (xs[k] - mid) / span;
            var y = 0.0;
            for (var r = 0; r < m; r++)
                y += coefficients[r] * Math.Pow(t, r);
            result[k] = y;
        }
        return result;
    }

    private static double[] Solve(double[,] a, int m)
    {
        for (var col = 0; col < m; col++)
        {
            var pivot = col;
            for (var r = col + 1; r < m; r++)
            {
                if (Math.Abs(a[r, col]) > Math.Abs(a[pivot, col]))
                    pivot = r;
            }
            for (var c = 0; c <= m; c++)
                (a[col, c], a[pivot, c]) = (a[pivot, c], a[col, c]);
            if (Math.Abs(a[col, col]) < 1e-12)
                continue;
            for (var r = 0; r < m; r++)
            {
                if (r == col)
                    continue;
                var f = a[r, col] / a[col, col];
                for (var c = col; c <= m; c++)
                    a[r, c] -= f * a[col, c];
            }
        }
        var x = new double[m];
        for (var r = 0; r < m; r++)
            x[r] = Math.Abs(a[r, r]) < 1e-12 ? 0.0 : a[r, m] / a[r, r];
        return x;
    }

    public static void WriteLevelsCsv(string path, IReadOnlyList<LevelSummary> rows)
    {
        var text = new StringBuilder("level,record,runs,win_rate,moves_used,bricks_left,coins_earned,sim_seconds,stalls,fit\n");
        foreach (var r in rows)
        {
            text.Append(string.Create(Invariant,
                $"{r.Level},{r.Record},{r.Runs},{r.WinRate:0.000},{r.MovesUsed:0.00},{r.BricksLeft:0.00},{r.CoinsEarned:0.00},{r.SimSeconds:0.00},{r.Stalls},{r.Fit:0.000}\n"));
        }
        File.WriteAllText(path, text.ToString());
    }

    public static void WriteRunsCsv(string path, IEnumerable<RunResult> results)
    {
        var text = new StringBuilder("level,run,won,stalled,moves_used,bricks_left,coins_earned,sim_seconds\n");
        foreach (var r in results.OrderBy(r => r.Level).ThenBy(r => r.Run))
        {
            text.Append(string.Create(Invariant,
                $"{r.Level},{r.Run},{(r.Won ? 1 : 0)},{(r.Stalled ? 1 : 0)},{r.MovesUsed},{r.BricksLeft},{r.CoinsEarned},{r.SimSeconds:R}\n"));
        }
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>Reads a file of <see cref="WriteRunsCsv"/>; a damaged line is a <see cref="FormatException"/> naming it.</summary>
    public static List<RunResult> ReadRunsCsv(string path)
    {
        var results = new List<RunResult>();
        var lines = File.ReadAllLines(path);
        for (var i = 1; i < lines.Length; i++)
        {
            var p = lines[i].Split(',');
            if (p.Length != 8 || !int.TryParse(p[0], Invariant, out var level) || !int.TryParse(p[1], Invariant, out var run)
                || !int.TryParse(p[4], Invariant, out var moves) || !int.TryParse(p[5], Invariant, out var bricks)
                || !int.TryParse(p[6], Invariant, out var coins) || !double.TryParse(p[7], NumberStyles.Float, Invariant, out var seconds))
                throw new FormatException($"{path}:{i + 1}: not a run line.");
            results.Add(new RunResult(level, run, p[2] == "1", p[3] == "1", moves, bricks, coins, seconds));
        }
        return results;
    }

    /// <summary>The level records named in a file of <see cref="WriteLevelsCsv"/>, by level.</summary>
    public static Dictionary<int, string> ReadRecords(string path)
    {
        var records = new Dictionary<int, string>();
        var lines = File.ReadAllLines(path);
        for (var i = 1; i < lines.Length; i++)
        {
            var p = lines[i].Split(',');
            if (p.Length < 2 || !int.TryParse(p[0], Invariant, out var level))
                throw new FormatException($"{path}:{i + 1}: not a level line.");
            records[level] = p[1];
        }
        return records;
    }
}
