using TowerMatch.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Rules.Bot;
using TowerMatch.Simulation;

namespace TowerMatch.Bench;

/// <summary>
/// The "frame-alloc" suite: level 31 played headless by the bot through the pointer (taps and turns), with its
/// physics, effects and interface. Prints what ten seconds of steady play allocate per frame, and what each level
/// change allocates (the result screen, the next tower and its intro, up to the first playing frame).
/// </summary>
internal static class FrameAllocBench
{
    private const float Step = 1f / 60f;
    private const int LevelIndex = 30;
    private const int Seed = 31;

    /// <summary>Play before measuring: the intro, the first matches and effects, pools and code warming.</summary>
    private const float WarmupSeconds = 8f;

    private const float MeasuredSeconds = 10f;

    /// <summary>Level changes measured after the first one (which fills pools and compiles code).</summary>
    private const int LevelChanges = 3;

    /// <summary>Game seconds a level may take before the suite gives up on it.</summary>
    private const float LevelBudget = 600f;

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
            Action onPlaying = () => playing = true;
            Messenger.AddListener(Message.OnCameraAnimationDone, onPlaying);

            // The bot stands in for the player's hand: what it allocates deciding is left out.
            long botBytes = 0;
            void Tick()
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                bot.BeforeTick();
                botBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                session.Engine.Tick(Step);
            }

            for (var t = 0f; t < WarmupSeconds; t += Step)
                Tick();
            var frames = (int)(MeasuredSeconds / Step);
            var before = GC.GetAllocatedBytesForCurrentThread();
            botBytes = 0;
            for (var i = 0; i < frames; i++)
                Tick();
            var steady = GC.GetAllocatedBytesForCurrentThread() - before - botBytes;
            if (flow.GameState != GameState.Gameplay)
                throw new InvalidOperationException($"The level ended during the measured play ({flow.GameState}); steady play was not measured.");
            Console.WriteLine($"frame-alloc-bytes: {(double)steady / frames:0.##} ({steady} over {frames} frames of play)");

            // From the playing frame before a result to the first playing frame of the next tower.
            long changes = 0;
            var largest = 0L;
            for (var change = 0; change <= LevelChanges; change++)
            {
                var waited = 0f;
                while (flow.GameState == GameState.Gameplay && waited < LevelBudget)
                {
                    Tick();
                    waited += Step;
                }
                if (flow.GameState == GameState.Gameplay)
                    throw new InvalidOperationException("The bot did not finish the level in time.");
                playing = false;
                var start = GC.GetAllocatedBytesForCurrentThread();
                botBytes = 0;
                waited = 0f;
                while (!playing && waited < LevelBudget)
                {
                    Tick();
                    waited += Step;
                }
                var bytes = GC.GetAllocatedBytesForCurrentThread() - start - botBytes;
                if (change == 0)
                    continue;
                changes += bytes;
                largest = Math.Max(largest, bytes);
            }
            Messenger.RemoveListener(Message.OnCameraAnimationDone, onPlaying);
            Console.WriteLine($"level-change-alloc-bytes: {changes / LevelChanges} (mean of {LevelChanges}, largest {largest})");
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
