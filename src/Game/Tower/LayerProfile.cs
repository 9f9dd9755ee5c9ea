namespace TowerMatch.Tower;

/// <summary>Arrangement of the bricks of each tower layer.</summary>
public enum LayerProfile
{
    Circle = 0,
    Triangle = 1,
    Square = 2,

    /// <summary>Six sides of whole bricks; the sturdiest footprint, a wide tower.</summary>
    Hexagon = 3,

    /// <summary>
    /// A circle of twelve for the lower half of the tower, a hexagon of two bricks a side above it: the
    /// arrangement changes partway up. Twelve only: that hexagon's bricks stand on the circle's ring.
    /// </summary>
    HexagonOnCircle = 4,
}
