namespace TowerMatch.Platform.Core;

/// <summary>The engine's clocks. The scaled clock runs at <see cref="TimeScale"/> (1 except while the game is paused)
/// and takes at most <see cref="MaximumDeltaTime"/> per frame; the unscaled clock is real time.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>
    /// Speed of the scaled clock: 1 normally, 0 while paused. At 0 no physics step runs and scaled routines, timers
    /// and tweens wait; Update still runs, and everything on real time goes on.
    /// </summary>
    public float TimeScale
    {
        get => timeScale;
        // A negative or non-finite scale would run the clocks backwards or poison them; it counts as paused or normal.
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    private float timeScale = 1f;

    /// <summary>Longest frame the scaled clock and the physics catch-up take, in seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Seconds of this frame (the fixed step while fixed steps run).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the engine started (the fixed clock while fixed steps run).</summary>
    public float Time { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public float UnscaledTime { get; internal set; }

    /// <summary>Scaled seconds at the start of the current fixed step.</summary>
    public float FixedTime { get; internal set; }

    /// <summary>Frames ticked so far; the first frame is number 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>The scaled clock in double precision, so long waits do not drift by a frame.</summary>
    internal double TimeExact { get; set; }

    internal double UnscaledTimeExact { get; set; }

    /// <summary>Tolerance when a wait's end is compared with the clock.</summary>
    internal const double Epsilon = 1e-6;
}
