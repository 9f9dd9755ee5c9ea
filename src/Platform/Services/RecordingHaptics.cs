namespace TowerMatch.Platform.Services;

/// <summary>Keeps the latest patterns played, for tests and the stats overlay; a long session keeps no more than that.</summary>
public sealed class RecordingHaptics : IHaptics
{
    /// <summary>Patterns kept; older ones are dropped, so the record never grows with the length of play.</summary>
    public const int MaxKept = 256;

    private readonly List<HapticPattern> played = new(MaxKept);

    /// <summary>The latest patterns, oldest first.</summary>
    public IReadOnlyList<HapticPattern> Played => played;

    public void Play(HapticPattern pattern)
    {
        if (played.Count == MaxKept)
            played.RemoveAt(0);
        played.Add(pattern);
    }

    public void Clear() => played.Clear();
}
