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

    private static readonly string[] StartPhases = ["runtime", "options", "settings", "gl-check", "window", "audio", "content-wait", "content", "renderers", "first-frame"];

    /// <summary>
    /// The first start in a data folder asks the driver for its context in this process (no child on X11) and says
    /// where the start went, phase by phase; the phases add up to the whole.
    /// </summary>
    [WindowFact]
    public void TheStartSaysWhereItsTimeWentAndChecksTheContextWithoutAChild()
    {
        using var temp = new TempFolder();
        string[] arguments = ["--data-dir", temp.File("data"), "--frames", "5", "--stats", "--mute"];

        var first = DesktopApp.Run(arguments, Timeout);

        Assert.True(first.ExitCode == 0, $"Exit code {first.ExitCode}.\n{first.Output}");
        var lines = Lines(first.Output);
        Assert.Equal(OperatingSystem.IsLinux() ? "glx" : "child", lines["gl-check"]);
        var sum = 0.0;
        foreach (var phase in StartPhases)
        {
            Assert.True(lines.TryGetValue($"start-{phase}-ms", out var text), $"No start-{phase}-ms.\n{first.Output}");
            var ms = double.Parse(text, CultureInfo.InvariantCulture);
            Assert.True(ms >= 0, $"start-{phase}-ms: {ms}");
            sum += ms;
        }
        var total = double.Parse(lines["start-to-first-frame-ms"], CultureInfo.InvariantCulture);
        // Each phase is rounded to a millisecond on its own.
        Assert.InRange(sum, total - StartPhases.Length, total + StartPhases.Length);
    }

    private static Dictionary<string, string> Lines(string output)
    {
        var found = new Dictionary<string, string>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0)
                found[line[..colon]] = line[(colon + 2)..];
        }
        return found;
    }
}
