using System.Diagnostics;
using System.Globalization;

namespace TowerMatch.Desktop;

/// <summary>
/// Where the time from the process's start to the first frame went: each <see cref="Mark"/> closes a phase begun at
/// the previous one (the first at the process's start, so it holds the runtime's own start). Printed with --stats.
/// </summary>
public sealed class StartTimeline
{
    private readonly List<(string Phase, double Ms)> phases = [];
    private readonly DateTime processStart;
    private long last;

    /// <summary>Starts the timeline now, counting what came before from the process's start.</summary>
    public StartTimeline()
    {
        processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        last = Stopwatch.GetTimestamp();
        phases.Add(("runtime", Math.Max(0, (DateTime.UtcNow - processStart).TotalMilliseconds)));
    }

    /// <summary>The phases closed so far, in order.</summary>
    public IReadOnlyList<(string Phase, double Ms)> Phases => phases;

    /// <summary>Closes the phase <paramref name="phase"/>, begun at the previous mark.</summary>
    public void Mark(string phase)
    {
        var now = Stopwatch.GetTimestamp();
        phases.Add((phase, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds));
        last = now;
    }

    /// <summary>Milliseconds from the process's start to now.</summary>
    public double SinceProcessStart() => (DateTime.UtcNow - processStart).TotalMilliseconds;

    /// <summary>One "start-PHASE-ms: N" line per phase.</summary>
    public void Print(TextWriter output)
    {
        foreach (var (phase, ms) in phases)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-{phase}-ms: {ms:F0}"));
    }
}
