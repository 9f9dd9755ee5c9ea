namespace TowerMatch.Platform.Services;

/// <summary>Haptic feedback; the desktop has no device, so it records what was asked for.</summary>
public interface IHaptics
{
    void Play(HapticPattern pattern);
}
