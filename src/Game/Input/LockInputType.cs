namespace TowerMatch.Input;

/// <summary>The holders of the touch-input lock; input is off while any of them holds it.</summary>
public enum LockInputType
{
    GameState = 0,
    UI = 1,
    Code = 2,
}
