using System.Globalization;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>The executable's measuring option, run for real in a (possibly virtual) window.</summary>
[Collection(ProcessWideState.Name)]
public sealed class StatsOptionTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private static readonly string[] Keys = ["frame-ms-mean", "frame-ms-p95", "update-ms-mean", "render-ms-mean", "draw-calls-mean", "alloc-bytes-per-frame"];

    [WindowFact]
    public void StatsEndTheOutputWithSixMeasuredValues()
    {
        using var temp = new TempFolder();
        var run = DesktopApp.Run(["--data-dir", temp.File("data"), "--frames", "150", "--stats"], Timeout);

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var first = Array.FindIndex(lines, l => l.StartsWith(Keys[0] + ": ", StringComparison.Ordinal));
        Assert.True(first >= 0 && first + Keys.Length <= lines.Length, $"No stats block.\n{run.Output}");

        var values = new double[Keys.Length];
        for (var i = 0; i < Keys.Length; i++)
        {
            var line = lines[first + i];
            Assert.StartsWith(Keys[i] + ": ", line);
            Assert.True(double.TryParse(line[(Keys[i].Length + 2)..], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]),
                $"Not a number: {line}");
        }
        var (mean, p95, update, render, drawCalls, allocated) = (values[0], values[1], values[2], values[3], values[4], values[5]);
        Assert.True(mean > 0 && p95 >= mean * 0.5, $"Frame times {mean} / {p95}.");
        // The tick and the drawing are parts of the frame.
        Assert.True(update > 0 && render > 0 && update + render <= mean * 1.001 + 0.01, $"Update {update} and render {render} of a {mean} ms frame.");
        // At least the sky and something of the scene.
        Assert.True(drawCalls >= 2, $"Draw calls {drawCalls}.");
        Assert.True(allocated >= 0 && allocated == Math.Floor(allocated), $"Allocation {allocated}.");
    }
}
