using System.Diagnostics;
using TowerMatch.Platform.Services;
using TowerMatch.Simulation;
using GUIConfigSceneManager = KXExtensions.ConfigGUI.GUIConfigSceneManager;
using LogSave = KXExtensions.ConfigGUI.LogSave;

namespace TowerMatch.Bench;

/// <summary>
/// The "log" suite, on the whole headless game: what one log line costs the main thread with the captured log at its
/// cap (the background writer running among the lines as in play), how long the writer takes to store a line (what a
/// killed process can lose), what one write of the full log costs the writer, and the two saves that stay on the
/// main thread because they must be durable at once: the progress file and the settings file.
/// </summary>
internal static class LogBench
{
    /// <summary>Lines timed one by one.</summary>
    private const int Lines = 2000;

    /// <summary>Saves of each kind timed.</summary>
    private const int Saves = 31;

    public static void Run()
    {
        Log.EchoToStderr = false;
        // The message bus is process-wide: a game made by an earlier suite would hear this one's messages.
        MessengerInternal.ResetForTests();
        var data = Path.Combine(Path.GetTempPath(), "towermatch-bench-log-" + Environment.ProcessId);
        try
        {
            var session = HeadlessSession.Start(data, level: 0, coins: 0, levelsDone: 0, seed: 1);
            session.Engine.Tick(1f / 60f);
            var capture = GUIConfigSceneManager.Instance ?? throw new InvalidOperationException("The game captures no log.");
            var log = capture.logSave!;

            // Texts made beforehand: the game's own formatting of a line is not the log's cost.
            var texts = new string[log.Capacity + Lines];
            for (var i = 0; i < texts.Length; i++)
                texts[i] = $"Bench line {i}: brick {i % 97} of layer {i % 13} tapped, tray holds {i % 7}";
            for (var i = 0; i < log.Capacity; i++)
                Log.Info(texts[i]);
            log.Flush();
            if (log.Logs.Count != log.Capacity)
                throw new InvalidOperationException($"The log holds {log.Logs.Count} entries, not its cap of {log.Capacity}.");

            var costs = new double[Lines];
            for (var i = 0; i < Lines; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Log.Info(texts[log.Capacity + i]);
                costs[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                // About a line a millisecond: the writer wakes and copies the list among them.
                Thread.Sleep(1);
            }
            Array.Sort(costs);
            Console.WriteLine($"log-line-us-median: {PairedTiming.Quantile(costs, 0.5):0.##}");
            Console.WriteLine($"log-line-us-p99: {PairedTiming.Quantile(costs, 0.99):0.##}");
            Console.WriteLine($"log-line-us-max: {costs[^1]:0.##}");

            var lags = new double[10];
            for (var i = 0; i < lags.Length; i++)
            {
                log.Flush();
                var start = Stopwatch.GetTimestamp();
                Log.Info(texts[i]);
                while (log.HasUnwritten)
                    Thread.Sleep(1);
                lags[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Console.WriteLine($"log-write-lag-ms-max: {lags.Max():0.#} (line logged to line stored, the writer waiting {LogSave.DefaultWriteDelay.TotalMilliseconds:0} ms for more)");
            Console.WriteLine($"log-write-ms-median: {MedianMs(Saves, _ => log.SaveLog()):0.###} (the writer's, {log.Logs.Count} entries)");

            var progress = session.Game.Service<GameManager>().Progress;
            Console.WriteLine($"progress-save-ms-median: {MedianMs(Saves, _ => PlayerProgressHelper.SavePlayerProgress(progress)):0.###}");
            var settings = session.Engine.Services.Settings;
            Console.WriteLine($"settings-save-ms-median: {MedianMs(Saves, i => settings.SetInt("bench", i)):0.###}");

            session.Engine.DestroyImmediate(capture.GameObject);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    private static double MedianMs(int runs, Action<int> run)
    {
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            run(i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return PairedTiming.Median(times);
    }
}
