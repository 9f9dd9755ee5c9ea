using TowerMatch.Desktop.Window;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop.Window;

/// <summary>The real window opens where the player left it, and a size asked for on the command line is for one run.</summary>
[Collection(WindowProcesses.Name)]
public sealed class WindowMemoryTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void TheWindowOpensAsItWasLeftAndAnAskedSizeChangesNothing()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        new WindowPlacement(60, 40, 700, 500, Fullscreen: false).Save(new SettingsStore(data));

        var windowed = Run(data, temp.File("windowed.png"));
        Assert.Equal((700, 500), windowed);
        Assert.Equal(new WindowPlacement(60, 40, 700, 500, false), WindowPlacement.Load(new SettingsStore(data)));

        // Left fullscreen: it opens at the monitor's size (the virtual screen's) and keeps the windowed placement.
        new WindowPlacement(60, 40, 700, 500, Fullscreen: true).Save(new SettingsStore(data));
        Assert.Equal((1280, 1024), Run(data, temp.File("fullscreen.png")));
        Assert.Equal(new WindowPlacement(60, 40, 700, 500, true), WindowPlacement.Load(new SettingsStore(data)));

        Assert.Equal((800, 450), Run(data, temp.File("asked.png"), "--window", "800x450"));
        Assert.Equal(new WindowPlacement(60, 40, 700, 500, true), WindowPlacement.Load(new SettingsStore(data)));
    }

    private static (int Width, int Height) Run(string data, string shot, params string[] extra)
    {
        var run = DesktopApp.Run(["--data-dir", data, "--frames", "20", "--mute", "--screenshot", shot, .. extra], Timeout);
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}.\n{run.Output}");
        var picture = PngReader.Read(shot);
        return (picture.Width, picture.Height);
    }
}
