namespace TowerMatch.Tower;

/// <summary>What kind of brick it is; specials carry the value −1.</summary>
public enum BrickType
{
    Normal = 0,
    Bomb = 1,
    Gold = 2,
    Rainbow = 3,
}
