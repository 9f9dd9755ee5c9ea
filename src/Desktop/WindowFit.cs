namespace TowerMatch.Desktop;

/// <summary>Window sizes the display can hold: an asked size cut to it, a recording's size scaled down into it.</summary>
public static class WindowFit
{
    /// <summary><paramref name="asked"/> with each side cut to the display's.</summary>
    public static (int Width, int Height) Clamp((int Width, int Height) asked, (int Width, int Height) display) =>
        (Math.Clamp(asked.Width, 1, Math.Max(1, display.Width)), Math.Clamp(asked.Height, 1, Math.Max(1, display.Height)));

    /// <summary>
    /// <paramref name="size"/> scaled down, its shape kept, until both sides fit the display; a size that fits
    /// already is kept as it is (rounded to whole pixels).
    /// </summary>
    public static (int Width, int Height) Fit(Vec2 size, (int Width, int Height) display)
    {
        var scale = Math.Min(1.0, Math.Min(display.Width / (double)size.X, display.Height / (double)size.Y));
        return (Math.Max(1, (int)Math.Floor(size.X * scale)), Math.Max(1, (int)Math.Floor(size.Y * scale)));
    }
}
