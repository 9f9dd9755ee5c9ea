/*
 * Starts the desktop executable as a separate process and judges it by its exit code, its printed
 * output and a screenshot read back from a temp folder. One test records a headless run and
 * replays that file in a window; the other asks for an impossibly large window. Both check exact
 * pixel sizes only when DesktopApp.HasDisplay is false, since a real screen's size is not known in
 * advance.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using TowerMatch.Simulation;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>Windows that must fit the display: a size asked on the command line, a recording's screen played back.</summary>
[Collection(WindowProcesses.Name)]
public sealed partial class ReplayWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    [WindowFact]
    public void AHeadlessRecordingPlaysInAWindowFittedToTheDisplayAndEndsWhereItWasRecorded()
    {
        using var temp = new TempFolder();
        var file = temp.File("level5.replay");
        var shot = temp.File("replay.png");
        // The headless screen is 1080×1920, taller than the virtual display, and the run's last frame is the one its result lands on.
        var recorded = DesktopApp.Run(["simulate", "--levels", "5", "--runs", "1", "--record", file], Timeout, needsWindow: false);
        Assert.True(recorded.ExitCode == 0, $"Exit code {recorded.ExitCode}.\n{recorded.Output}");
        var recording = Replay.Load(file);

        // Twenty frames beyond the recording leave room for playback to finish and print its
        // closing line before the frame limit ends the run.
        var run = DesktopApp.Run(["--replay", file, "--frames", (recording.Frames.Count + 20).ToString(CultureInfo.InvariantCulture), "--mute", "--screenshot", shot], Timeout);

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        Assert.Equal(GameState.GameOverWin, recording.Outcome.State);
        Assert.Contains($"replay done after {recording.Frames.Count} frames; replay matches: {recording.Outcome}", run.Output);
        var picture = PngReader.Read(shot);
        // The recorded 9:16 shape at a height of 1024 gives 1024 × 1080 / 1920 = 576 across.
        if (!DesktopApp.HasDisplay)
            Assert.Equal((576, 1024), (picture.Width, picture.Height));
        Assert.Equal(1080.0 / 1920.0, picture.Width / (double)picture.Height, 2);
    }

    [WindowFact]
    public void AWindowLargerThanTheDisplayOpensCutToItWithOneLine()
    {
        using var temp = new TempFolder();
        var shot = temp.File("huge.png");

        var run = DesktopApp.Run(["--data-dir", temp.File("data"), "--window", "99999x99999", "--frames", "10", "--mute", "--screenshot", shot], Timeout);

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        // Assert.Single fails on no match and on a second one, so the notice must be printed
        // exactly once.
        var line = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("The window 99999x99999 does not fit the display", StringComparison.Ordinal));
        var match = FitLine().Match(line);
        Assert.True(match.Success, line);
        var size = (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
        if (!DesktopApp.HasDisplay)
            Assert.Equal((1280, 1024), size);
        var picture = PngReader.Read(shot);
        // The size announced in the output must also be the size really drawn.
        Assert.Equal(size, (picture.Width, picture.Height));
        Assert.DoesNotContain("X Error", run.Output);
    }

    [GeneratedRegex(@"opening it at (\d+)x(\d+)\.$")]
    private static partial Regex FitLine();
}
