namespace TowerMatch.Input.Keys;

/// <summary>What the player last played with: the tutorial's prompts name its keys or buttons.</summary>
public enum InputKind
{
    Pointer,
    Keys,
    Pad,
}
