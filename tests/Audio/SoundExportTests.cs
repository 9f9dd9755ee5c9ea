/*
 * Runs the executable with an empty temporary folder as target, then checks its exit code, the
 * files it wrote and the paths it printed. No window is needed, and a run may take up to 120
 * seconds.
 */
using TowerMatch.Tests.Desktop;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Audio;

/// <summary>The executable's <c>--export-sounds</c>, run for real (it opens no window).</summary>
public sealed class SoundExportTests
{
    [Fact]
    public void EverySoundAndTheMusicAreWrittenAsWavFilesAndListed()
    {
        using var temp = new TempFolder();
        var folder = temp.File("sounds");

        var run = DesktopApp.Run(["--export-sounds", folder], TimeSpan.FromSeconds(120), needsWindow: false);

        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        var files = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Order().ToList();
        // Twelve sound clips and the music loop make thirteen.
        Assert.Equal(13, files.Count);
        Assert.Contains("music.wav", files);
        Assert.Contains("win-jingle.wav", files);
        foreach (var file in Directory.GetFiles(folder))
        {
            var bytes = File.ReadAllBytes(file);
            // A WAV file opens with these four ASCII bytes, so an empty or raw file fails here.
            Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
            Assert.Contains(file, run.Output);
        }
    }
}
