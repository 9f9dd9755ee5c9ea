/*
 * Checks the icon that GameIcon draws in code, a flat array of four bytes per pixel with alpha
 * last. One test compares the packaged PNG pixel by pixel with a drawing of the same size; the
 * other looks at a small drawing by itself for a clear corner and enough colours.
 */
using TowerMatch.Desktop.Window;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop.Window;

public sealed class GameIconTests
{
    /// <summary>The PNG packaged for launchers is the picture the code draws (regenerate with --export-icon).</summary>
    [Fact]
    public void ThePackagedIconIsTheOneTheWindowShows()
    {
        var packaged = PngReader.Read(Path.Combine(Repository.Root, "packaging", "linux", "towermatch.png"));
        var drawn = GameIcon.Pixels(GameIconImage.FileSize);

        Assert.Equal((GameIconImage.FileSize, GameIconImage.FileSize), (packaged.Width, packaged.Height));
        var opaque = 0;
        for (var y = 0; y < packaged.Height; y++)
        {
            for (var x = 0; x < packaged.Width; x++)
            {
                var i = (y * packaged.Width + x) * 4;
                // The picture's indexer gives three channels and no alpha, so only fully opaque
                // pixels are compared.
                if (drawn[i + 3] != 255)
                    continue;
                opaque++;
                Assert.Equal((drawn[i], drawn[i + 1], drawn[i + 2]), packaged[x, y]);
            }
        }
        // Without this count a wholly transparent drawing would pass, as the loop would compare
        // nothing.
        Assert.True(opaque > packaged.Width * packaged.Height * 3 / 4, $"Only {opaque} opaque pixels.");
    }

    [Fact]
    public void TheIconHasRoundedCornersAndSeveralColours()
    {
        var pixels = GameIcon.Pixels(64);
        // Index 3 is the alpha of the first pixel, which lies in a corner.
        Assert.Equal(0, pixels[3]);
        var colours = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] == 255)
                colours.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        }
        Assert.True(colours.Count >= 8, $"{colours.Count} colours.");
    }
}
