/*
 * Prints two baseline figures: the mean microseconds per tick of a headless engine given no
 * content, and the bytes one thread allocates over a run of broadcasts. Run takes both
 * measurements in turn and deletes the temporary data folder afterwards, even when one of them
 * throws. Each measurement first exercises its path untimed, so that one-time start-up costs stay
 * out of the figure.
 */
using System.Diagnostics;
using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;

namespace TowerMatch.Bench;

/// <summary>The cost of the frame loop with nothing in it, and what a broadcast allocates.</summary>
internal static class SpineBench
{
    private const int TickCount = 200_000;
    private const int Broadcasts = 10_000;
    private const int Handlers = 10;

    public static void Run()
    {
        Log.EchoToStderr = false;
        var data = Path.Combine(Path.GetTempPath(), "towermatch-bench-" + Environment.ProcessId);
        try
        {
            Console.WriteLine($"tick-empty-us: {MeasureEmptyTick(data):0.###}");
            Console.WriteLine($"broadcast-alloc-bytes: {MeasureBroadcastAllocations()}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double MeasureEmptyTick(string data)
    {
        var engine = new Engine(EngineServices.Headless(data, AppContext.BaseDirectory));
        for (var i = 0; i < 10_000; i++)
            engine.Tick(1f / 60f);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < TickCount; i++)
            engine.Tick(1f / 60f);
        watch.Stop();
        // The whole run is divided by the tick count: 100 ms over 200,000 ticks gives 0.5.
        return watch.Elapsed.TotalMicroseconds / TickCount;
    }

    private static long MeasureBroadcastAllocations()
    {
        var receivers = new Receiver[Handlers];
        for (var i = 0; i < Handlers; i++)
        {
            receivers[i] = new Receiver();
            Messenger.AddListener<float>(Message.OnCameraRotate, receivers[i].OnCameraRotate);
        }
        for (var i = 0; i < 1_000; i++)
            Messenger.Broadcast(Message.OnCameraRotate, 1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Broadcasts; i++)
            Messenger.Broadcast(Message.OnCameraRotate, 1f);
        // A total for all 10,000 broadcasts to ten handlers, not a figure per broadcast: 24 bytes
        // each would print 240000.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        foreach (var r in receivers)
            Messenger.RemoveListener<float>(Message.OnCameraRotate, r.OnCameraRotate);
        // Checked only after the reading, so LINQ's own allocations are not counted. Each call
        // adds 1, so a receiver reached by every broadcast holds 11,000, warm-up included.
        if (receivers.Sum(r => r.Total) <= 0)
            throw new InvalidOperationException("The handlers were not called.");
        return allocated;
    }

    private sealed class Receiver
    {
        public float Total;

        public void OnCameraRotate(float delta) => Total += delta;
    }
}
