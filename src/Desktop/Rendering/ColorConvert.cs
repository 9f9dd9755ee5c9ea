using Raylib_cs;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Desktop.Rendering;

/// <summary>The game's 0..1 colours as raylib's bytes, rounded to the nearest step and clamped.</summary>
public static class ColorConvert
{
    public static Color ToColor(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>An opaque colour from red, green and blue in x, y and z.</summary>
    public static Color ToColor(Vec3 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), (byte)255);

    public static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
