using TowerMatch.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Services;
using TowerMatch.Simulation;

namespace TowerMatch.Desktop;

/// <summary>
/// The window's --record and --replay. Recording seeds the game's draws with a fresh seed and writes every
/// frame's time step and pointer when the window closes; replaying plays a recording's frames into a data folder
/// of its own (the player's progress is not touched), then hands the pointer back to the mouse.
/// </summary>
public sealed class WindowReplay
{
    private readonly string? recordFile;
    private readonly Replay? playing;
    private readonly int seed;
    private ReplayRecorder? recorder;
    private LevelWatch? watch;
    private int next;

    private WindowReplay(string? recordFile, Replay? playing, int seed)
    {
        this.recordFile = recordFile;
        this.playing = playing;
        this.seed = seed;
    }

    /// <summary>The screen size the recording was made at, when replaying.</summary>
    public Vec2? ReplayScreenSize => playing?.ScreenSize;

    /// <summary>
    /// Reads the options before the game is built: seeds the draws, and for a replay writes the recorded progress
    /// into <paramref name="dataPath"/>. Null when neither option is given; a damaged file throws <see cref="FormatException"/>.
    /// </summary>
    public static WindowReplay? Prepare(LaunchOptions options, string dataPath)
    {
        if (options.Replay is { } file)
        {
            var replay = Replay.Load(file);
            PlayerProgressHelper.UseDataFolder(dataPath);
            PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = replay.Level, coins = replay.Coins, globalLevelDoneCount = replay.LevelsDone });
            UniformRandom.Seed(replay.Seed);
            return new WindowReplay(null, replay, replay.Seed);
        }
        if (options.Record is { } target)
        {
            var fresh = Random.Shared.Next();
            UniformRandom.Seed(fresh);
            return new WindowReplay(target, null, fresh);
        }
        return null;
    }

    public void Attach(RunningGame game)
    {
        if (recordFile is not null)
            recorder = new ReplayRecorder(game, seed);
        watch = new LevelWatch(game);
    }

    /// <summary>While replaying: puts the recorded pointer into the input and returns the recorded step; otherwise <paramref name="frameTime"/>.</summary>
    public float BeforeTick(InputState input, float frameTime)
    {
        if (playing is null || next >= playing.Frames.Count)
            return frameTime;
        var frame = playing.Frames[next++];
        input.SetPointer(frame.Pointer, frame.Held);
        if (next == playing.Frames.Count)
            Console.WriteLine($"replay done after {next} frames: {watch?.Outcome}");
        return frame.DeltaTime;
    }

    public void AfterTick()
    {
        recorder?.AfterTick();
        watch?.AfterTick();
    }

    /// <summary>Writes the recording, if one was made.</summary>
    public void Finish()
    {
        if (recorder is null || recordFile is null)
            return;
        recorder.Replay.Save(recordFile);
        Console.WriteLine($"recorded {recorder.Replay.Frames.Count} frames into {recordFile}: {watch?.Outcome}");
    }
}
