namespace TowerMatch.Tower;

/// <summary>A brick's value (index of its look in the level's list, −1 for specials) and type; shared by reference.</summary>
public sealed class BrickData(int brickValue, BrickType brickType)
{
    public int BrickValue = brickValue;
    public BrickType BrickType = brickType;
}
