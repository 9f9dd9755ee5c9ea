using TowerMatch.Desktop.Rendering;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>The pictures painted off the window's thread (cells in parallel) each land whole in their own cell.</summary>
public sealed class IconAtlasImageTests
{
    [Fact]
    public void EachPictureFillsItsOwnCellAndNoOtherLooksTheSame()
    {
        var image = IconAtlasImage.Paint();
        Assert.Equal(IconShapes.Names, image.Names);
        Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);

        var seen = new Dictionary<string, string>();
        for (var i = 0; i < image.Names.Count; i++)
        {
            var x0 = i % IconAtlasImage.Columns * IconAtlasImage.CellSize;
            var y0 = i / IconAtlasImage.Columns * IconAtlasImage.CellSize;
            var cell = new byte[IconAtlasImage.CellSize * IconAtlasImage.CellSize];
            for (var y = 0; y < IconAtlasImage.CellSize; y++)
            {
                for (var x = 0; x < IconAtlasImage.CellSize; x++)
                    cell[y * IconAtlasImage.CellSize + x] = image.Pixels[((y0 + y) * image.Width + x0 + x) * 4 + 3];
            }
            var name = image.Names[i];
            // Transparent at the cell's corners, so neighbours never bleed into each other; something drawn inside.
            Assert.True(cell[0] == 0 && cell[^1] == 0, $"{name}: its cell's corners are covered");
            Assert.True(cell.Count(a => a > 128) > cell.Length / 50, $"{name}: its cell is nearly empty");
            var print = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(cell));
            Assert.False(seen.TryGetValue(print, out var twin), $"{name} looks the same as {twin}");
            seen[print] = name;
        }
    }
}
