namespace TowerMatch.Rules;

/// <summary>Which tutorial a tutorial level runs.</summary>
public enum TutorialType
{
    None = 0,
    InputTap = 1,
    Moves = 2,
    Bomb = 3,
    Rainbow = 4,
}
