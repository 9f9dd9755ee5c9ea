namespace TowerMatch.Tower;

/// <summary>Arrangement of the bricks of each tower layer.</summary>
public enum LayerProfile
{
    Circle = 0,
    Triangle = 1,
    Square = 2,
}
