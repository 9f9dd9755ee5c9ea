namespace TowerMatch.Platform.Services;

/// <summary>Haptic patterns the game asks for.</summary>
public enum HapticPattern
{
    Light,
    Medium,
    Heavy,
    Failure,
}
