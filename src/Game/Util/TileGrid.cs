using TowerMatch.Platform.Core;
namespace TowerMatch.Util;

/// <summary>A 2D grid of optional tiles with an origin cell and a size in cells.</summary>
public sealed class TileGrid<TTile> where TTile : class
{
    private readonly Dictionary<Vec2i, TTile> tiles = new();

    public TileGrid(Vec2i origin, Vec2i size)
    {
        Origin = origin;
        Size = size;
    }

    public Vec2i Origin { get; }
    public Vec2i Size { get; }

    public TTile? GetTile(Vec2i cell) => tiles.GetValueOrDefault(cell);

    public void SetTile(Vec2i cell, TTile? tile)
    {
        if (tile is null)
            tiles.Remove(cell);
        else
            tiles[cell] = tile;
    }

    /// <summary>The non-empty cells, row by row from the origin over the grid's size.</summary>
    public List<TTile> GetTiles()
    {
        var result = new List<TTile>();
        for (var y = Origin.Y; y < Origin.Y + Size.Y; y++)
        {
            for (var x = Origin.X; x < Origin.X + Size.X; x++)
            {
                if (tiles.TryGetValue(new Vec2i(x, y), out var tile))
                    result.Add(tile);
            }
        }
        return result;
    }

    public int GetNumberOfTiles() => GetTiles().Count;
}
