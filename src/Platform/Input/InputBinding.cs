namespace TowerMatch.Platform.Input;

/// <summary>What an action reads: the first touch's position or its contact.</summary>
public enum InputBinding
{
    PrimaryTouchPosition,
    PrimaryTouchPress,
}
