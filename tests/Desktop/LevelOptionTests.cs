/*
 * Starts the built game as a separate process through DesktopApp.Run and judges it by exit code,
 * printed output and the save file it leaves. Each test has its own temporary data folder, so runs
 * share no progress.
 */
using System.Text;
using System.Text.Json;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>The executable's start-level option, run for real in a (possibly virtual) window.</summary>
[Collection(WindowProcesses.Name)]
public sealed class LevelOptionTests
{
    /// <summary>
    /// A run that exceeds this is killed and reports a null exit code.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void TheLevelOptionStartsThereAndKeepsTheRestOfTheSavedProgress()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        var saved = """{"Level":2,"globalLevelDoneCount":2,"tutorialDone":false,"coins":55,"musicOn":true,"sfxOn":true,"hapticOn":true,"appQuitTime":0,"finishedTutorials":0}""";
        // The save is Base64 over UTF-8 JSON, so the check after the run decodes it the same way.
        File.WriteAllText(Path.Combine(data, "kxpp"), Convert.ToBase64String(Encoding.UTF8.GetBytes(saved)));

        var run = DesktopApp.Run(["--data-dir", data, "--frames", "20", "--level", "7"], Timeout);

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        Assert.Contains("CreateLevel: 7", run.Output);
        using var progress = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(Path.Combine(data, "kxpp")))));
        Assert.Equal(7, progress.RootElement.GetProperty("Level").GetInt32());
        // The level moves from 2 to 7, while the 55 coins must survive the rewrite.
        Assert.Equal(55, progress.RootElement.GetProperty("coins").GetInt32());
    }

    [Fact]
    public void ANegativeLevelIsRefused()
    {
        using var temp = new TempFolder();

        var run = DesktopApp.Run(["--data-dir", temp.File("data"), "--level", "-1"], Timeout, needsWindow: false);

        Assert.NotEqual(0, run.ExitCode);
        // A killed run's null code also differs from 0, so this message is what proves the
        // refusal.
        Assert.Contains("--level must be at least 0.", run.Output);
    }
}
