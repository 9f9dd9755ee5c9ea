using TowerMatch.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Services;
using TowerMatch.Simulation;

namespace TowerMatch.Desktop;

/// <summary>
/// The window's --record and --replay. Recording seeds the game's draws with a fresh seed and writes every
/// frame's time step and pointer, the content's fingerprint and the outcome when the window closes; replaying
/// plays a recording's frames into a data folder of its own (the player's progress is not touched), says whether
/// it ended where the recording did, then hands the pointer back to the mouse. A window smaller than the
/// recording's screen gets the recorded pointer scaled to it.
/// </summary>
public sealed class WindowReplay
{
    private readonly string? recordFile;
    private readonly Replay? playing;
    private readonly int seed;
    private ReplayRecorder? recorder;
    private LevelWatch? watch;
    private IDisplay? display;
    private Vec2 recordedSize;
    private bool reported;
    private int next;

    private WindowReplay(string? recordFile, Replay? playing, int seed)
    {
        this.recordFile = recordFile;
        this.playing = playing;
        this.seed = seed;
        recordedSize = playing?.ScreenSize ?? default;
    }

    /// <summary>The screen size the recording was made at, when replaying.</summary>
    public Vec2? ReplayScreenSize => playing?.ScreenSize;

    /// <summary>Asked when the recording's screen changed size: the window should take that size (fitted to the display).</summary>
    public Action<Vec2>? Resize { get; init; }

    /// <summary>0, or <see cref="Simulation.Simulator.Diverged"/> once a playback ended elsewhere than its recording or stopped before its end.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Reads a recording to play; a damaged one, or one made on other content, throws <see cref="FormatException"/> with the line that says so.</summary>
    public static Replay Load(string file)
    {
        var replay = Replay.Load(file);
        if (replay.RefusalOn(ReplayPlayer.ShippedContent()) is { } refusal)
            throw new FormatException($"{file}: {refusal}");
        return replay;
    }

    /// <summary>
    /// Before the game is built: seeds the draws, and for a replay (<paramref name="recording"/>, read by
    /// <see cref="Load"/>) writes the recorded progress into <paramref name="dataPath"/>. Null when there is
    /// neither a recording to play nor a file to record into.
    /// </summary>
    public static WindowReplay? Prepare(LaunchOptions options, Replay? recording, string dataPath, Action<Vec2>? resize = null)
    {
        if (recording is { } replay)
        {
            PlayerProgressHelper.UseDataFolder(dataPath);
            PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = replay.Level, coins = replay.Coins, globalLevelDoneCount = replay.LevelsDone });
            UniformRandom.Seed(replay.Seed);
            return new WindowReplay(null, replay, replay.Seed) { Resize = resize };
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
        display = game.Engine.Services.Display;
    }

    /// <summary>While replaying: puts the recorded pointer into the input and returns the recorded step; otherwise <paramref name="frameTime"/>.</summary>
    public float BeforeTick(InputState input, float frameTime)
    {
        if (playing is null || next >= playing.Frames.Count)
            return frameTime;
        if (playing.SizeChanges.TryGetValue(next, out var size))
        {
            recordedSize = size;
            Resize?.Invoke(size);
        }
        var frame = playing.Frames[next++];
        // The recorded pointer is in the recording's pixels; a window of another size sees it at the same place.
        var screen = display?.ScreenSize ?? recordedSize;
        var pointer = screen == recordedSize
            ? frame.Pointer
            : new Vec2(frame.Pointer.X * screen.X / recordedSize.X, frame.Pointer.Y * screen.Y / recordedSize.Y);
        input.SetPointer(pointer, frame.Held);
        return frame.DeltaTime;
    }

    public void AfterTick()
    {
        recorder?.AfterTick();
        watch?.AfterTick();
        // The outcome is read once the last recorded frame has been ticked, not before it.
        if (playing is null || reported || next < playing.Frames.Count || watch is null)
            return;
        reported = true;
        var outcome = watch.Outcome;
        Console.WriteLine($"replay done after {next} frames; {playing.Verdict(outcome)}");
        if (outcome != playing.Outcome)
            ExitCode = Simulation.Simulator.Diverged;
    }

    /// <summary>Writes the recording, if one was made; says so when a playback stopped before its last frame.</summary>
    public void Finish()
    {
        if (playing is not null && !reported)
        {
            Console.WriteLine($"replay stopped after {next} of {playing.Frames.Count} frames, before the outcome it recorded; not checked.");
            ExitCode = Simulation.Simulator.Diverged;
        }
        if (recorder is null || recordFile is null)
            return;
        var recording = recorder.Finish();
        recording.Save(recordFile);
        Console.WriteLine($"recorded {recording.Frames.Count} frames into {recordFile}: {recording.Outcome}");
    }
}
