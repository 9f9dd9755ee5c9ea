using Raylib_cs;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop.Window;

/// <summary>
/// Puts the window where the player left it and remembers where they leave it: the windowed placement is
/// followed every frame (fullscreen hides it), and written to the settings store once, at quit.
/// </summary>
public sealed class WindowMemory
{
    private readonly SettingsStore? settings;
    private WindowPlacement windowed;

    /// <param name="settings">Where the placement is kept; null for a run that must not change it (a replay, or
    /// a size asked for on the command line).</param>
    /// <param name="start">The placement to open at.</param>
    private WindowMemory(SettingsStore? settings, WindowPlacement start)
    {
        this.settings = settings;
        windowed = start;
    }

    /// <summary>The size to open the window at, before it can be placed.</summary>
    public static (int Width, int Height) OpeningSize(SettingsStore? settings, (int Width, int Height) fallback)
    {
        var stored = settings is null ? null : WindowPlacement.Load(settings);
        return stored is { } s ? (s.Width, s.Height) : fallback;
    }

    /// <summary>
    /// Places the open (still hidden) window: the stored placement when there is one, else the asked size in the
    /// middle of the monitor; fitted to the monitors there are now, then shown, fullscreen if it was left so.
    /// </summary>
    public static WindowMemory Place(SettingsStore? settings, (int Width, int Height) size)
    {
        var monitors = Monitors();
        var current = Raylib.GetWindowPosition();
        var start = (settings is null ? null : WindowPlacement.Load(settings))
            ?? new WindowPlacement((int)current.X, (int)current.Y, size.Width, size.Height, Fullscreen: false);
        var fitted = start.FitTo(monitors);
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fitted.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        return new WindowMemory(settings, fitted with { Fullscreen = false });
    }

    /// <summary>Follows the windowed placement; called once a frame.</summary>
    public void Track()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized())
            return;
        var position = Raylib.GetWindowPosition();
        windowed = new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Fullscreen: false);
    }

    /// <summary>Stores the placement to open at next time (the windowed one, and whether it is fullscreen now).</summary>
    public void Save()
    {
        if (settings is null)
            return;
        Track();
        (windowed with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) }).Save(settings);
    }

    private static Rect[] Monitors()
    {
        var count = Raylib.GetMonitorCount();
        var monitors = new Rect[count];
        for (var i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new Rect(at.X, at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return monitors;
    }
}
