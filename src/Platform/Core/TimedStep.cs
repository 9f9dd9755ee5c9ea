using System.Diagnostics;

namespace TowerMatch.Platform.Core;

/// <summary>Steps a system and adds up the wall time its steps took, so a headless run can say where its time went.</summary>
public sealed class TimedStep(IFixedStepSystem inner) : IFixedStepSystem
{
    private long ticks;

    /// <summary>Wall time spent in the system's steps so far.</summary>
    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(0, ticks);

    public void Step(float deltaSeconds)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            inner.Step(deltaSeconds);
        }
        finally
        {
            ticks += Stopwatch.GetTimestamp() - start;
        }
    }
}
