using System.Globalization;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop.Window;

/// <summary>
/// Where the window stood when the game last quit: its windowed position and size in screen coordinates, and
/// whether it was fullscreen. Kept in the settings store, so clearing the settings forgets it too.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string Key = "window";

    /// <summary>Smallest window the layout is made for; a stored or asked size below it is raised to it.</summary>
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>How much of the window's top strip (where it is grabbed) must lie on a monitor to keep the position.</summary>
    private const int GrabStrip = 48;

    /// <summary>The stored placement, or null when none is stored or the text does not read as one.</summary>
    public static WindowPlacement? Load(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var parts = settings.GetString(Key).Split(',');
        if (parts.Length != 5)
            return null;
        var numbers = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        }
        if (numbers[2] <= 0 || numbers[3] <= 0 || parts[4] is not ("0" or "1"))
            return null;
        return new WindowPlacement(numbers[0], numbers[1], numbers[2], numbers[3], parts[4] == "1");
    }

    public void Save(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetString(Key, string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height},{(Fullscreen ? 1 : 0)}"));
    }

    /// <summary>
    /// This placement fitted to the monitors there are now (rectangles in screen coordinates, y down): no larger
    /// than the monitor it is on, and moved to the middle of the first monitor when its top strip is on none
    /// (the monitor it stood on has gone). With no monitor reported it is kept as it is.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<Rect> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
            return this;
        var home = -1;
        for (var i = 0; i < monitors.Count && home < 0; i++)
        {
            var m = monitors[i];
            var overlapX = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            var overlapY = Math.Min(Y + GrabStrip, m.Y + m.Height) - Math.Max(Y, m.Y);
            if (overlapX >= GrabStrip && overlapY >= GrabStrip / 2)
                home = i;
        }
        var monitor = monitors[Math.Max(home, 0)];
        var width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, (int)monitor.Width));
        var height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, (int)monitor.Height));
        if (home < 0)
            return this with
            {
                X = (int)monitor.X + ((int)monitor.Width - width) / 2,
                Y = (int)monitor.Y + ((int)monitor.Height - height) / 2,
                Width = width,
                Height = height,
            };
        // Keep it on its monitor: a window taller than the space below its top is pulled up, not cut.
        var x = Math.Clamp(X, (int)monitor.X, (int)(monitor.X + monitor.Width) - width);
        var y = Math.Clamp(Y, (int)monitor.Y, (int)(monitor.Y + monitor.Height) - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
