using System.Diagnostics;
using System.Globalization;

namespace TowerMatch.Desktop;

/// <summary>
/// Frame time (and its update and render parts), draw calls and managed allocation of a <c>--stats</c> run, over the frames after the warm-up and
/// after the first level intro (<see cref="RestartAfterIntro"/>). The run's frame limit counts from the intro's
/// end (<see cref="CountsTowardsLimit"/>), so what is measured does not depend on how fast the machine draws the
/// intro. Call <see cref="BeginFrame"/> and <see cref="EndFrame"/> around each frame; both allocate nothing.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out at the start: loading and the first level's set-up settle in them.</summary>
    public const int WarmupFrames = 60;

    /// <summary>Frames after the intro's end still left out: the bricks take their playing looks in them.</summary>
    public const int SettleFrames = 30;

    /// <summary>Frames kept when the run has no frame limit (an hour at 60 per second).</summary>
    private const int UnlimitedCapacity = 216_000;

    /// <summary>Game seconds after which the limit counts even if no intro was seen, so a run always ends.</summary>
    public const float IntroWaitLimitSeconds = 30f;

    private readonly double[] frameMs;
    private int frame;
    private int measured;
    private long drawCalls;
    private double updateMs;
    private double renderMs;
    private long frameStart;
    private long bytesAtStart;
    private long bytesAtEnd;
    private bool introSeen;
    private int restartFrame = WarmupFrames + 1;

    /// <summary><paramref name="frames"/> is the run's frame limit, or null for none.</summary>
    public FrameStats(int? frames) => frameMs = new double[Math.Max(1, frames ?? UnlimitedCapacity)];

    private bool Measuring => frame >= restartFrame;

    /// <summary>Whether the frame just drawn counts towards the run's frame limit: only once the intro is over.</summary>
    public bool CountsTowardsLimit(float gameSeconds) => introSeen || gameSeconds >= IntroWaitLimitSeconds;

    /// <summary>Before the frame's input and tick.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame == restartFrame)
            Reset();
        frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// The first level intro has ended: what was measured so far is dropped and measuring starts again
    /// <see cref="SettleFrames"/> frames later (but not before the warm-up ends). Later intros change nothing.
    /// </summary>
    public void RestartAfterIntro()
    {
        if (introSeen)
            return;
        introSeen = true;
        restartFrame = Math.Max(WarmupFrames + 1, frame + 1 + SettleFrames);
        measured = 0;
    }

    private void Reset()
    {
        measured = 0;
        drawCalls = 0;
        updateMs = 0;
        renderMs = 0;
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        bytesAtEnd = bytesAtStart;
    }

    /// <summary>
    /// After the frame is on screen, with the renderer's draw calls for it, the engine tick's milliseconds and the
    /// drawing's (the swap included).
    /// </summary>
    public void EndFrame(int frameDrawCalls, double frameUpdateMs, double frameRenderMs)
    {
        if (!Measuring)
            return;
        var elapsed = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        if (measured < frameMs.Length)
            frameMs[measured] = elapsed;
        measured++;
        drawCalls += frameDrawCalls;
        updateMs += frameUpdateMs;
        renderMs += frameRenderMs;
        bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Writes the six result lines; "n/a" when the run ended before any frame was measured.</summary>
    public void Print(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        if (measured == 0)
        {
            output.WriteLine("frame-ms-mean: n/a (the run ended before the measured frames)");
            output.WriteLine("frame-ms-p95: n/a");
            output.WriteLine("update-ms-mean: n/a");
            output.WriteLine("render-ms-mean: n/a");
            output.WriteLine("draw-calls-mean: n/a");
            output.WriteLine("alloc-bytes-per-frame: n/a");
            return;
        }
        var kept = Math.Min(measured, frameMs.Length);
        var times = frameMs.AsSpan(0, kept);
        var sum = 0.0;
        foreach (var t in times)
            sum += t;
        times.Sort();
        var p95 = times[Math.Clamp((int)Math.Ceiling(kept * 0.95) - 1, 0, kept - 1)];
        output.WriteLine(string.Create(c, $"frame-ms-mean: {sum / kept:F2}"));
        output.WriteLine(string.Create(c, $"frame-ms-p95: {p95:F2}"));
        output.WriteLine(string.Create(c, $"update-ms-mean: {updateMs / measured:F2}"));
        output.WriteLine(string.Create(c, $"render-ms-mean: {renderMs / measured:F2}"));
        output.WriteLine(string.Create(c, $"draw-calls-mean: {(double)drawCalls / measured:F1}"));
        output.WriteLine(string.Create(c, $"alloc-bytes-per-frame: {(bytesAtEnd - bytesAtStart) / measured}"));
    }
}
