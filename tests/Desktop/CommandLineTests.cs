/*
 * Starts the desktop program with chosen arguments and environment variables and judges it by its
 * exit code and printed output. Each test works in its own temporary folder, which holds the data
 * folder and any obstacles, such as a plain file where a folder is needed. The expected codes are
 * 2 for refused arguments or input files, 1 when no suitable display or OpenGL context is found, 4
 * for a screenshot that cannot be written, and 0 when the game plays on. Several tests also look
 * for files or log lines that would betray a run that began when it should have been refused.
 */
using System.Text;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>How the executable meets a bad command line, a missing display and files it cannot write.</summary>
[Collection(WindowProcesses.Name)]
public sealed class CommandLineTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// 99999999999 does not fit an int, yet it must be reported as too large and not as something
    /// other than a number. 2147483647 does fit and is refused by the level's own limit.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--frames", "abc"], "--frames takes a whole number, not 'abc'." },
        { ["--frames", "99999999999"], "--frames must be at most 2147483647." },
        { ["--frames", "0"], "--frames must be at least 1." },
        { ["--level", "abc"], "--level takes a whole number, not 'abc'." },
        { ["--level", "2147483647"], "--level must be at most 999999999." },
        { ["--no-such-option"], "Unrecognized command or argument '--no-such-option'." },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void AValueThatDoesNotParseGivesOneLineAndTheUsageExitCode(string[] arguments, string line)
    {
        using var temp = new TempFolder();

        var run = DesktopApp.Run(["--data-dir", temp.File("data"), .. arguments], Timeout, needsWindow: false);

        Assert.True(run.ExitCode == 2, $"Exit code {run.ExitCode}.\n{run.Output}");
        // Just the beginning is fixed, so further text may follow the message.
        Assert.StartsWith(line + Environment.NewLine, run.Output);
        // .NET stack trace lines begin this way, so a match would mean that an exception was
        // printed to the user.
        Assert.DoesNotContain("   at ", run.Output);
    }

    /// <summary>Record targets that cannot be written: under a file, a folder itself, in a folder that is not there.</summary>
    public static TheoryData<string, string> UnwritableRecordTargets => new()
    {
        { "a-file/run.replay", "Could not find a part of the path" },
        { "a-folder", "it is a folder" },
        { "missing/run.replay", "Could not find a part of the path" },
    };

    [Theory]
    [MemberData(nameof(UnwritableRecordTargets))]
    public void ARecordingThatCouldNotBeWrittenIsRefusedBeforeTheRunInOneLine(string target, string why)
    {
        using var temp = new TempFolder();
        // These two obstacles serve the first two targets. The folder named "missing" is
        // deliberately not created, as the third target needs.
        File.WriteAllText(temp.File("a-file"), "");
        Directory.CreateDirectory(temp.File("a-folder"));
        var path = Path.Combine(temp.Path, target);

        // Without a display, a run that got past the check would stop at "No display found" instead.
        var window = DesktopApp.Run(["--data-dir", temp.File("data"), "--frames", "5", "--record", path], Timeout, needsWindow: false,
            unsetVariables: ["DISPLAY", "WAYLAND_DISPLAY"]);
        var headless = DesktopApp.Run(["simulate", "--levels", "5", "--runs", "1", "--record", path], Timeout, needsWindow: false);

        foreach (var run in new[] { window, headless })
        {
            Assert.True(run.ExitCode == 2, $"Exit code {run.ExitCode}.\n{run.Output}");
            // The output as a whole must be one non-empty line, so a stack trace or a second
            // message fails here.
            var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"Cannot record into {path}: ", line);
            Assert.Contains(why, line);
        }
        // Starting the game would save a progress record in the data folder, so its absence shows
        // that the path was checked first.
        Assert.False(File.Exists(Path.Combine(temp.File("data"), "kxpp")), "The run started despite the bad recording path.");
    }

    /// <summary>
    /// The first range begins with a valid level and just its end is out of bounds; 105 is one past
    /// the last. The messages contain the number of shipped levels, so adding levels to the content
    /// means updating these rows.
    /// </summary>
    [Theory]
    [InlineData("1-99999", "--levels 1-99999 goes past the shipped levels: the content has 104, numbered 1 to 104.")]
    [InlineData("105", "--levels 105 goes past the shipped levels: the content has 104, numbered 1 to 104.")]
    public void SimulatedLevelsPastTheShippedListAreRefusedInOneLine(string levels, string line)
    {
        using var temp = new TempFolder();

        var run = DesktopApp.Run(["simulate", "--levels", levels, "--runs", "1", "--out", temp.File("out")], Timeout, needsWindow: false);

        Assert.True(run.ExitCode == 2, $"Exit code {run.ExitCode}.\n{run.Output}");
        Assert.Equal(line, run.Output.TrimEnd());
        // The output folder is not created beforehand, so finding it would mean that the
        // simulation had got as far as preparing its results.
        Assert.False(Directory.Exists(temp.File("out")), "The simulation started despite the levels.");
    }

    /// <summary>
    /// Both recordings end in the same frames, so they differ in their headers: the second states
    /// version 1 and lacks the content and outcome lines.
    /// </summary>
    private const string Frames = "frames\n0.0166 10 10 0\n";

    /// <summary>Recordings that cannot be checked against this build: made on other content, or before recordings said what to expect.</summary>
    public static TheoryData<string, string> UncheckableRecordings => new()
    {
        {
            "TowerMatch replay 2\nseed 1\nlevel 4\ncoins 0\nlevels-done 4\nscreen 1080 1920\ncontent " + new string('0', 64) + "\noutcome GameOverWin 20 18 65\n" + Frames,
            "recorded on other content (fingerprint 000000000000…, this build's "
        },
        {
            "TowerMatch replay 1\nseed 1\nlevel 4\ncoins 0\nlevels-done 4\nscreen 1080 1920\n" + Frames,
            "recorded before replays kept the content's fingerprint and the outcome, so a playback could not be checked; record it again."
        },
    };

    [Theory]
    [MemberData(nameof(UncheckableRecordings))]
    public void ARecordingThatCannotBeCheckedIsRefusedInOneLine(string text, string why)
    {
        using var temp = new TempFolder();
        var file = temp.File("run.replay");
        File.WriteAllText(file, text);

        // Without a display, a recording that was let through would end with exit code 1, not the
        // 2 expected below.
        var window = DesktopApp.Run(["--data-dir", temp.File("data"), "--replay", file], Timeout, needsWindow: false,
            unsetVariables: ["DISPLAY", "WAYLAND_DISPLAY"]);
        var headless = DesktopApp.Run(["simulate", "--replay", file], Timeout, needsWindow: false);

        foreach (var run in new[] { window, headless })
        {
            Assert.True(run.ExitCode == 2, $"Exit code {run.ExitCode}.\n{run.Output}");
            var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // Compares the start of the line because the first message goes on with this build's
            // own fingerprint, which changes with the content. The recording's 64 digits are
            // shortened to 12 in the message.
            Assert.StartsWith($"{file}: {why}", line);
        }
    }

    [Fact]
    public void NoDisplaySaysHowToRunAndExitsWithOne()
    {
        using var temp = new TempFolder();

        // The arguments are valid, so the display is the one thing missing. Both variables are
        // removed because either could lead to a display, one through X11 and the other through
        // Wayland.
        var run = DesktopApp.Run(["--data-dir", temp.File("data"), "--frames", "5"], Timeout, needsWindow: false,
            unsetVariables: ["DISPLAY", "WAYLAND_DISPLAY"]);

        Assert.True(run.ExitCode == 1, $"Exit code {run.ExitCode}.\n{run.Output}");
        Assert.StartsWith("No display found", run.Output);
        Assert.Contains("xvfb-run", run.Output);
        Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [WindowFact]
    public void AnOpenGlContextBelowTheNeededVersionSaysSoAndExitsWithOne()
    {
        using var temp = new TempFolder();

        // The software driver then offers OpenGL 3.0 at most.
        var run = DesktopApp.Run(["--data-dir", temp.File("data"), "--frames", "5"], Timeout,
            setVariables: new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" });

        Assert.True(run.ExitCode == 1, $"Exit code {run.ExitCode}.\n{run.Output}");
        Assert.Contains("Could not open a window with an OpenGL 3.3 context", run.Output);
        // The game logs this when it builds a level, so its absence shows that the failure came
        // before play began.
        Assert.DoesNotContain("CreateLevel", run.Output);
    }

    [WindowFact]
    public void AScreenshotPathThatCannotBeWrittenIsReportedAfterTheProgressIsSaved()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        File.WriteAllText(temp.File("a-file"), "");

        // The path leads through a plain file, so the screenshot's folder cannot exist or be
        // created.
        var run = DesktopApp.Run(["--data-dir", data, "--frames", "10", "--screenshot", Path.Combine(temp.File("a-file"), "shot.png")], Timeout);

        Assert.True(run.ExitCode == 4, $"Exit code {run.ExitCode}.\n{run.Output}");
        Assert.Contains("Could not write the screenshot", run.Output);
        // Also fails when no progress file was written, since the read would throw.
        var saved = Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(Path.Combine(data, "kxpp"))));
        // A new record holds 0 here, so another value shows that the quit time was saved although
        // the screenshot failed. The comma in the pattern keeps a value such as 0.5 from matching.
        Assert.DoesNotContain("\"appQuitTime\":0,", saved);
    }

    [WindowFact]
    public void ADataFolderThatCannotBeWrittenIsSaidOnceAndTheGamePlaysOn()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("a-file"), "");
        // A folder below a plain file cannot be created, whatever rights the user running the
        // tests has.
        var data = Path.Combine(temp.File("a-file"), "data");

        var run = DesktopApp.Run(["--data-dir", data, "--frames", "30"], Timeout);

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        var lines = run.Output.Split('\n');
        // Exactly one line may mention it, so a notice repeated for each frame or each failed save
        // would fail the test.
        Assert.Single(lines, l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Contains($"The data folder {data} cannot be written", run.Output);
        // Shows that the game went on to build its first level without a data folder it could use.
        Assert.Contains("CreateLevel: 0", run.Output);
        Assert.DoesNotContain("[Exception]", run.Output);
    }
}
