using System.Globalization;
using Spectre.Console;
using TowerMatch.Simulation;

namespace TowerMatch.Desktop.Simulation;

/// <summary>The parts of the balance report that need the desktop's libraries: the win-rate plot and the console table.</summary>
public static class BalanceReport
{
    public const string PlotFile = "win-rate.png";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Win rate by level as points, the smooth curve as a line.</summary>
    public static void WritePlot(string path, IReadOnlyList<LevelSummary> rows)
    {
        var plot = new ScottPlot.Plot();
        var xs = rows.Select(r => (double)r.Level).ToArray();
        var rates = plot.Add.Scatter(xs, rows.Select(r => r.WinRate * 100.0).ToArray());
        rates.LegendText = "win rate";
        rates.MarkerSize = 7;
        rates.LineWidth = 1;
        var fit = plot.Add.Scatter(xs, rows.Select(r => r.Fit * 100.0).ToArray());
        fit.LegendText = "smooth fit";
        fit.MarkerSize = 0;
        fit.LineWidth = 2;
        fit.LinePattern = ScottPlot.LinePattern.Dashed;
        plot.Axes.SetLimitsY(0, 105);
        plot.Title("Bot win rate by level");
        plot.XLabel("level");
        plot.YLabel("win rate (%)");
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        plot.SavePng(path, 1000, 500);
    }

    /// <summary>The console table of the summaries.</summary>
    public static Table SummaryTable(IReadOnlyList<LevelSummary> rows)
    {
        var table = new Table().Border(TableBorder.Rounded);
        foreach (var heading in new[] { "level", "record", "runs", "win %", "fit %", "moves", "bricks left", "coins", "sim s", "stalls" })
            table.AddColumn(new TableColumn(heading).RightAligned());
        foreach (var r in rows)
        {
            table.AddRow(
                r.Level.ToString(Invariant),
                Markup.Escape(r.Record),
                r.Runs.ToString(Invariant),
                (r.WinRate * 100).ToString("0", Invariant),
                (r.Fit * 100).ToString("0", Invariant),
                r.MovesUsed.ToString("0.0", Invariant),
                r.BricksLeft.ToString("0.0", Invariant),
                r.CoinsEarned.ToString("0", Invariant),
                r.SimSeconds.ToString("0.0", Invariant),
                r.Stalls.ToString(Invariant));
        }
        return table;
    }
}
