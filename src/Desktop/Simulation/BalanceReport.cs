using System.Globalization;
using Spectre.Console;
using TowerMatch.Simulation;

namespace TowerMatch.Desktop.Simulation;

/// <summary>The parts of the balance report that need the desktop's libraries: the win-rate plot and the console table.</summary>
public static class BalanceReport
{
    public const string PlotFile = "win-rate.png";

    /// <summary>Columns the table is laid out in when the output is a file or a pipe: every row on one line.</summary>
    public const int RedirectedWidth = 160;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Each level's win rate with its 95 % interval, and the target curve.</summary>
    public static void WritePlot(string path, IReadOnlyList<LevelSummary> rows)
    {
        var plot = new ScottPlot.Plot();
        var xs = rows.Select(r => (double)r.Level).ToArray();
        var blue = ScottPlot.Colors.C0;
        foreach (var r in rows)
        {
            var bar = plot.Add.Line(r.Level, r.Interval.Low * 100.0, r.Level, r.Interval.High * 100.0);
            bar.Color = blue.WithAlpha(0.5);
            bar.LineWidth = 2;
        }
        var rates = plot.Add.ScatterPoints(xs, rows.Select(r => r.WinRate * 100.0).ToArray());
        rates.LegendText = "win rate, 95 % interval";
        rates.MarkerSize = 7;
        rates.Color = blue;
        var target = plot.Add.Scatter(xs, rows.Select(r => r.Target * 100.0).ToArray());
        target.LegendText = "target";
        target.MarkerSize = 0;
        target.LineWidth = 2;
        target.Color = ScottPlot.Colors.C1;
        target.LinePattern = ScottPlot.LinePattern.Dashed;
        plot.Axes.SetLimitsY(0, 105);
        plot.Title("Bot win rate by level");
        plot.XLabel("level");
        plot.YLabel("win rate (%)");
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        plot.SavePng(path, 1000, 500);
    }

    /// <summary>
    /// Writes the table to the console. Written to a file or a pipe the console has no width of its own, and a
    /// narrow default would wrap the records' names across lines.
    /// </summary>
    public static void Print(IReadOnlyList<LevelSummary> rows)
    {
        if (Console.IsOutputRedirected)
            AnsiConsole.Profile.Width = Math.Max(AnsiConsole.Profile.Width, RedirectedWidth);
        AnsiConsole.Write(SummaryTable(rows));
    }

    /// <summary>The console table of the summaries.</summary>
    public static Table SummaryTable(IReadOnlyList<LevelSummary> rows)
    {
        var table = new Table().Border(TableBorder.Rounded);
        foreach (var heading in new[] { "level", "record", "runs", "win %", "95 % interval", "target %", "gap", "moves", "bricks left", "coins", "sim s", "stalls" })
            table.AddColumn(new TableColumn(heading).RightAligned().NoWrap());
        foreach (var r in rows)
        {
            table.AddRow(
                r.Level.ToString(Invariant),
                Markup.Escape(r.Record),
                r.Runs.ToString(Invariant),
                (r.WinRate * 100).ToString("0", Invariant),
                string.Create(Invariant, $"{r.Interval.Low * 100:0}-{r.Interval.High * 100:0}"),
                (r.Target * 100).ToString("0", Invariant),
                (r.OffTarget ? "*" : "") + r.Gap.ToString("0", Invariant),
                r.MovesUsed.ToString("0.0", Invariant),
                r.BricksLeft.ToString("0.0", Invariant),
                r.CoinsEarned.ToString("0", Invariant),
                r.SimSeconds.ToString("0.0", Invariant),
                r.Stalls.ToString(Invariant));
        }
        return table;
    }
}
