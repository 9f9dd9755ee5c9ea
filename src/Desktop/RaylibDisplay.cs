using Raylib_cs;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop;

/// <summary>The window as the game's display: the monitor's refresh rate, frame pacing, the drawing area in pixels.</summary>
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
        set
        {
            targetFrameRate = value;
            Raylib.SetTargetFPS(Math.Max(0, value));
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
