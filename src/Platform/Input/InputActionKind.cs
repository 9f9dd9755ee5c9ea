namespace TowerMatch.Platform.Input;

/// <summary>Whether an action reads a continuous value or a button.</summary>
public enum InputActionKind
{
    Value,
    Button,
}
