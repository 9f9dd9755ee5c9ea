namespace TowerMatch.Platform.Services;

/// <summary>Haptic patterns the game asks for.</summary>
public enum HapticPattern
{
    Light,
    Medium,
    Heavy,
    Failure,
}

/// <summary>Haptic feedback; the desktop has no device, so it records what was asked for.</summary>
public interface IHaptics
{
    void Play(HapticPattern pattern);
}

/// <summary>Keeps the patterns played, for tests and the stats overlay.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPattern> played = new();

    public IReadOnlyList<HapticPattern> Played => played;

    public void Play(HapticPattern pattern) => played.Add(pattern);

    public void Clear() => played.Clear();
}
