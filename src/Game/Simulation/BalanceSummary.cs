/*
 * Groups run results by level into summary rows, writes rows and runs as comma-separated text, and
 * reads parts of that text back. Runs make the full round trip, while only the level and record
 * columns of the level file are read again, in the dictionary form that Summarise takes. Columns
 * are matched by position, so a writer's header, its row and the matching reader must change
 * together. Numbers use the invariant culture, which keeps a decimal comma from being taken for a
 * separator.
 */
using System.Globalization;
using System.Text;

namespace TowerMatch.Simulation;

/// <summary>The figures of a simulation: a summary per level with its win rate's interval and its target, written as CSV.</summary>
public static class BalanceSummary
{
    public const string LevelsFile = "levels.csv";
    public const string RunsFile = "runs.csv";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>One summary per level, in level order, with its interval and its target.</summary>
    public static List<LevelSummary> Summarise(IReadOnlyList<RunResult> results, IReadOnlyDictionary<int, string> records)
    {
        // The sorted keys put the rows in ascending level order, whatever order the results arrive
        // in.
        var levels = new SortedDictionary<int, List<RunResult>>();
        foreach (var r in results)
        {
            if (!levels.TryGetValue(r.Level, out var list))
                levels[r.Level] = list = new List<RunResult>();
            list.Add(r);
        }
        var rows = new List<LevelSummary>();
        foreach (var (level, runs) in levels)
        {
            // Means summed in run order: the same runs give the same figures however they were gathered.
            runs.Sort((a, b) => a.Run.CompareTo(b.Run));
            var wins = runs.Count(r => r.Won);
            // A level's list is created only when a run is about to join it, so the division and
            // the averages have at least one run. The cast matters: 3 wins in 4 runs give 0.75,
            // where integer division would give 0. A level without a record gets an empty name.
            rows.Add(new LevelSummary(
                level,
                records.TryGetValue(level, out var name) ? name : "",
                runs.Count,
                wins,
                wins / (double)runs.Count,
                WinInterval.Wilson(wins, runs.Count),
                DifficultyTarget.WinRate(level),
                runs.Average(r => r.MovesUsed),
                runs.Average(r => r.BricksLeft),
                runs.Average(r => r.CoinsEarned),
                runs.Average(r => r.SimSeconds),
                runs.Count(r => r.Stalled)));
        }
        return rows;
    }

    /// <summary>
    /// Rows keep the order given. Rates are rounded to three decimals, so 1 win in 3 runs is
    /// written as 0.333. Record names are written unquoted and must not contain commas.
    /// </summary>
    public static void WriteLevelsCsv(string path, IReadOnlyList<LevelSummary> rows)
    {
        var text = new StringBuilder("level,record,runs,wins,win_rate,win_low,win_high,target,moves_used,bricks_left,coins_earned,sim_seconds,stalls\n");
        foreach (var r in rows)
        {
            text.Append(string.Create(Invariant,
                $"{r.Level},{r.Record},{r.Runs},{r.Wins},{r.WinRate:0.000},{r.Interval.Low:0.000},{r.Interval.High:0.000},{r.Target:0.000},{r.MovesUsed:0.00},{r.BricksLeft:0.00},{r.CoinsEarned:0.00},{r.SimSeconds:0.00},{r.Stalls}\n"));
        }
        File.WriteAllText(path, text.ToString());
    }

    public static void WriteRunsCsv(string path, IEnumerable<RunResult> results)
    {
        var text = new StringBuilder("level,run,won,stalled,moves_used,bricks_left,coins_earned,sim_seconds\n");
        // Sorting by level, then run, makes the file independent of the order in which the runs
        // finished.
        foreach (var r in results.OrderBy(r => r.Level).ThenBy(r => r.Run))
        {
            // The R format lets the seconds parse back to the same double, and the flags are
            // written as the 1 that ReadRunsCsv compares with.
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
        // Index 0 is the header, skipped without a check; a file with nothing after it gives an
        // empty list.
        for (var i = 1; i < lines.Length; i++)
        {
            var p = lines[i].Split(',');
            // A blank line splits into one field and so throws too. The message adds 1 to the
            // index to give the line number an editor shows.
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
            // Two columns are enough here, so later columns may change freely as long as level and
            // record stay first.
            if (p.Length < 2 || !int.TryParse(p[0], Invariant, out var level))
                throw new FormatException($"{path}:{i + 1}: not a level line.");
            // If a level appears twice, the later line wins.
            records[level] = p[1];
        }
        return records;
    }
}
