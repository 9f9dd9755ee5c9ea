namespace TowerMatch.Desktop.Window;

/// <summary>
/// The game's icon, drawn in code: three layers of coloured bricks standing on a base in the water, on a rounded
/// sky tile. Pure pixels (RGBA, rows from the top), so the window, the packaged PNG and the tests share one picture.
/// </summary>
public static class GameIcon
{
    /// <summary>Brick colours by layer, bottom first, three bricks a layer (the tower seen from the front).</summary>
    private static readonly uint[][] Layers =
    [
        [0xE8_4A_5F, 0x3F_A7_D6, 0xF5_B7_00],
        [0x59_C2_5B, 0xE8_4A_5F, 0x9B_5D_E5],
        [0xF5_B7_00, 0x9B_5D_E5, 0x3F_A7_D6],
    ];

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/> pixels, 4 bytes a pixel.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var pixels = new byte[size * size * 4];
        var corner = size * 0.18f;
        var waterTop = size * 0.80f;
        var baseTop = size * 0.72f;
        var brickHeight = size * 0.15f;
        var towerLeft = size * 0.20f;
        var towerWidth = size * 0.60f;
        var gap = Math.Max(1f, size / 48f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var coverage = RoundedCoverage(px, py, size, corner);
                if (coverage <= 0f)
                    continue;
                uint colour;
                if (py >= waterTop)
                {
                    // Water, with a lighter line where the base meets it.
                    colour = py < waterTop + gap * 1.5f ? 0x9A_DC_F0u : 0x1E_6F_B8u;
                }
                else if (py >= baseTop && px >= towerLeft - gap * 2 && px <= towerLeft + towerWidth + gap * 2)
                {
                    colour = 0x6B_4E_3Au;
                }
                else if (BrickAt(px, py, baseTop, brickHeight, towerLeft, towerWidth, gap) is { } brick)
                {
                    colour = brick;
                }
                else
                {
                    // Sky: light at the top, deeper toward the horizon.
                    var t = py / waterTop;
                    colour = Mix(0xBF_E8_FFu, 0x6C_B8_F0u, t);
                }
                var i = (y * size + x) * 4;
                pixels[i] = (byte)(colour >> 16);
                pixels[i + 1] = (byte)(colour >> 8);
                pixels[i + 2] = (byte)colour;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        return pixels;
    }

    private static uint? BrickAt(float px, float py, float baseTop, float brickHeight, float left, float width, float gap)
    {
        for (var layer = 0; layer < Layers.Length; layer++)
        {
            var bottom = baseTop - layer * brickHeight;
            if (py < bottom - brickHeight + gap || py >= bottom)
                continue;
            // Each layer sits a little narrower than the one below it, as a tower seen at a slant.
            var inset = layer * width * 0.04f;
            var brickWidth = (width - 2 * inset) / 3f;
            for (var b = 0; b < 3; b++)
            {
                var x0 = left + inset + b * brickWidth;
                if (px >= x0 + gap / 2 && px < x0 + brickWidth - gap / 2)
                {
                    // The top edge of each brick catches the light.
                    var lit = py < bottom - brickHeight + gap + brickHeight * 0.2f;
                    return lit ? Mix(Layers[layer][b], 0xFF_FF_FFu, 0.35f) : Layers[layer][b];
                }
            }
        }
        return null;
    }

    /// <summary>How much of the pixel at (px, py) lies inside the rounded tile, 0..1 (a one-pixel soft edge).</summary>
    private static float RoundedCoverage(float px, float py, int size, float radius)
    {
        var cx = Math.Clamp(px, radius, size - radius);
        var cy = Math.Clamp(py, radius, size - radius);
        var distance = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        return Math.Clamp(radius - distance + 0.5f, 0f, 1f);
    }

    private static uint Mix(uint a, uint b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        uint Channel(int shift) => (uint)MathF.Round(((a >> shift) & 0xFF) * (1 - t) + ((b >> shift) & 0xFF) * t);
        return (Channel(16) << 16) | (Channel(8) << 8) | Channel(0);
    }
}
