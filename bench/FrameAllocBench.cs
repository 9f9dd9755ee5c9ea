using TowerMatch.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Rules.Bot;
using TowerMatch.Simulation;

namespace TowerMatch.Bench;

/// <summary>
/// The "frame-alloc" suite: level 31 played headless by the bot through the pointer (taps and turns), with its
/// physics, effects and interface, run after run. Prints what steady play allocates per frame (frames inside a
/// run, after its intro), what each level change allocates (from the frame that ends a run to the first playing
/// frame of the next), and the mean per frame over the whole autoplay; and, apart, what the play of the warm-up runs
/// allocated per frame.
/// </summary>
internal static class FrameAllocBench
{
    private const float Step = 1f / 60f;
    private const int LevelIndex = 30;
    private const int Seed = 31;

    /// <summary>
    /// Runs played before measuring. The first compiles the code of every phase; the effect pools and the shared
    /// particle storage only reach this level's peaks (unlocks, splashes) over the first three.
    /// </summary>
    private const int WarmupRuns = 3;

    /// <summary>Frames of steady play measured (ten seconds).</summary>
    private const int SteadyFrames = 600;

    /// <summary>Level changes measured after the warm-up.</summary>
    private const int LevelChanges = 3;

    /// <summary>Game seconds the suite may take before it gives up.</summary>
    private const float TimeBudget = 1200f;

    public static void Run()
    {
        Log.EchoToStderr = false;
        // The message bus is process-wide: a game made by an earlier suite would hear this one's messages.
        MessengerInternal.ResetForTests();
        var data = Path.Combine(Path.GetTempPath(), "towermatch-bench-alloc-" + Environment.ProcessId);
        try
        {
            var session = HeadlessSession.Start(data, LevelIndex, coins: 0, levelsDone: LevelIndex, Seed);
            var bot = new BotPlayer(session.Game) { AfterWin = BotResultChoice.Retry, ResultPause = 0.5f };
            var flow = session.Game.Service<GameManager>();
            var playing = false;
            var runsStarted = 0;
            Action onPlaying = () =>
            {
                playing = true;
                runsStarted++;
            };
            Messenger.AddListener(Message.OnCameraAnimationDone, onPlaying);

            // The bot stands in for the player's hand: what it allocates deciding is left out.
            long Tick()
            {
                bot.BeforeTick();
                var start = GC.GetAllocatedBytesForCurrentThread();
                session.Engine.Tick(Step);
                return GC.GetAllocatedBytesForCurrentThread() - start;
            }

            long steady = 0, changing = 0, changingTotal = 0, changeLargest = 0, total = 0, warmup = 0;
            int steadyCount = 0, changes = 0, frames = 0, warmupCount = 0;
            for (var t = 0f; t < TimeBudget && (steadyCount < SteadyFrames || changes < LevelChanges); t += Step)
            {
                var inPlay = playing && flow.GameState == GameState.Gameplay;
                var bytes = Tick();
                if (flow.GameState != GameState.Gameplay)
                    playing = false;
                if (runsStarted <= WarmupRuns)
                {
                    if (inPlay && playing)
                    {
                        warmup += bytes;
                        warmupCount++;
                    }
                    continue;
                }
                total += bytes;
                frames++;
                if (inPlay && playing)
                {
                    steady += bytes;
                    steadyCount++;
                    continue;
                }
                changing += bytes;
                if (!playing)
                    continue;
                // The first playing frame of the next run closes the change.
                changes++;
                changeLargest = Math.Max(changeLargest, changing);
                changingTotal += changing;
                changing = 0;
            }
            Messenger.RemoveListener(Message.OnCameraAnimationDone, onPlaying);
            if (steadyCount < SteadyFrames || changes < LevelChanges)
                throw new InvalidOperationException($"The bot played {steadyCount} steady frames and {changes} level changes in {TimeBudget} s.");
            Console.WriteLine($"frame-alloc-bytes: {(double)steady / steadyCount:0.##} ({steady} over {steadyCount} frames of play)");
            Console.WriteLine($"level-change-alloc-bytes: {changingTotal / changes} (mean of {changes}, largest {changeLargest})");
            Console.WriteLine($"warmup-play-alloc-bytes: {(double)warmup / warmupCount:0.##} ({warmup} over {warmupCount} frames of play in the first {WarmupRuns} runs)");
            Console.WriteLine($"autoplay-alloc-bytes: {(double)total / frames:0.##} per frame ({total} over {frames} frames, {changes} level changes)");
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
