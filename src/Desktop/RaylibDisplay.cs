using Raylib_cs;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop;

/// <summary>
/// The window as the game's display: the monitor's refresh rate, frame pacing, the drawing area in pixels. The
/// window loop paces frames itself (<see cref="WaitForNextFrame"/>), so it can tell a frame's work from its wait.
/// </summary>
public sealed class RaylibDisplay : IDisplay
{
    /// <summary>Used when the monitor does not report a rate (virtual displays report 0).</summary>
    public const int FallbackRefreshRate = 60;

    private bool vsync;
    private int targetFrameRate = -1;

    public int RefreshRate
    {
        get
        {
            var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            return rate > 0 ? rate : FallbackRefreshRate;
        }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (value)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value;
    }

    /// <summary>Sleeps out the rest of the frame at <see cref="TargetFrameRate"/> (none when it is 0 or less).</summary>
    public void WaitForNextFrame(double workSeconds)
    {
        if (targetFrameRate <= 0)
            return;
        var rest = 1.0 / targetFrameRate - workSeconds;
        if (rest > 0)
            Raylib.WaitTime(rest);
    }

    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            // raylib keeps the windowed position and size while borderless and puts them back on the way out.
            if (value != Fullscreen)
                Raylib.ToggleBorderlessWindowed();
        }
    }

    public Vec2 ScreenSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public Rect SafeArea
    {
        get
        {
            var size = ScreenSize;
            return new Rect(0, 0, size.X, size.Y);
        }
    }
}
