namespace TowerMatch.Tower;

/// <summary>Arrangement of the bricks of each tower layer.</summary>
public enum LayerProfile
{
    Circle = 0,
    Triangle = 1,
    Square = 2,

    /// <summary>Six sides of whole bricks; the sturdiest footprint, a wide tower.</summary>
    Hexagon = 3,
}
