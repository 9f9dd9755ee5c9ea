namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Picks the quality level from the frames' own cost (work, not the pacing wait). Over each window of
/// <see cref="WindowSeconds"/>, if more than a <see cref="MissShare"/> of the frames took longer than one refresh it
/// steps down; if the slowest tenth of the frames of <see cref="UpWindows"/> windows in a row fit within
/// <see cref="RoomShare"/> of a refresh it steps up (each level costs about twice the one below, so the room asked for
/// is ample). A step up that misses at once is not tried again for <see cref="RetrySeconds"/>.
/// </summary>
public sealed class AutoQuality
{
    public const float WindowSeconds = 2f;
    public const float MissShare = 0.2f;
    public const float RoomShare = 0.35f;
    public const int UpWindows = 2;
    public const float RetrySeconds = 30f;

    /// <summary>The p90 of a window decides whether there is room; frames kept per window at most.</summary>
    private const int MaxFrames = 1024;

    private readonly float[] costs = new float[MaxFrames];
    private readonly float budget;
    private int frames;
    private int misses;
    private float elapsed;
    private int roomyWindows;
    private float sinceStepUp = float.MaxValue;
    private float blockedUpFor;

    /// <param name="refreshRate">The display's refresh rate in frames per second.</param>
    /// <param name="start">The level to begin at.</param>
    /// <param name="ceiling">The highest level it may step up to.</param>
    public AutoQuality(int refreshRate, QualityLevel start, QualityLevel ceiling = QualityLevel.High)
    {
        budget = 1f / Math.Max(1, refreshRate);
        Ceiling = ceiling;
        Level = start < ceiling ? start : ceiling;
    }

    public QualityLevel Level { get; private set; }

    /// <summary>The highest level it steps up to (below high on a software renderer).</summary>
    public QualityLevel Ceiling { get; }

    /// <summary>
    /// Feeds one frame: its work in seconds and the real time it took, pacing included. Returns true when the
    /// level changed.
    /// </summary>
    public bool AddFrame(float workSeconds, float frameSeconds)
    {
        if (frames < MaxFrames)
            costs[frames] = workSeconds;
        frames++;
        if (workSeconds > budget)
            misses++;
        elapsed += frameSeconds;
        sinceStepUp += frameSeconds;
        blockedUpFor = MathF.Max(0f, blockedUpFor - frameSeconds);
        if (elapsed < WindowSeconds)
            return false;

        var changed = Decide();
        frames = 0;
        misses = 0;
        elapsed = 0f;
        return changed;
    }

    private bool Decide()
    {
        if (misses > frames * MissShare)
        {
            roomyWindows = 0;
            if (Level == QualityLevel.Low)
                return false;
            // A step up that failed in its first windows blocks the next try for a while.
            if (sinceStepUp < WindowSeconds * 2f)
                blockedUpFor = RetrySeconds;
            Level--;
            return true;
        }
        var kept = Math.Min(frames, MaxFrames);
        var span = costs.AsSpan(0, kept);
        span.Sort();
        var p90 = span[Math.Clamp((int)MathF.Ceiling(kept * 0.9f) - 1, 0, kept - 1)];
        if (p90 > budget * RoomShare)
        {
            roomyWindows = 0;
            return false;
        }
        roomyWindows++;
        if (roomyWindows < UpWindows || Level >= Ceiling || blockedUpFor > 0f)
            return false;
        roomyWindows = 0;
        sinceStepUp = 0f;
        Level++;
        return true;
    }
}
