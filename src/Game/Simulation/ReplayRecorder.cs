using TowerMatch.Core;
using TowerMatch.Platform.Content;
using TowerMatch.Platform.Core;

namespace TowerMatch.Simulation;

/// <summary>
/// Records a run frame by frame: call <see cref="AfterTick"/> after every tick and <see cref="Finish"/> at the
/// end, which stamps the outcome the run reached.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly Engine engine;
    private readonly LevelWatch watch;
    private Vec2 lastSize;

    /// <summary>Starts a recording of <paramref name="game"/>, whose random draws were seeded with <paramref name="seed"/> before it was built.</summary>
    public ReplayRecorder(RunningGame game, int seed)
    {
        engine = game.Engine;
        watch = new LevelWatch(game);
        var progress = game.Service<GameManager>().Progress;
        lastSize = engine.Services.Display.ScreenSize;
        Replay = new Replay
        {
            Seed = seed,
            Level = progress.Level,
            Coins = progress.coins,
            LevelsDone = progress.globalLevelDoneCount,
            ScreenSize = lastSize,
            Content = ContentFingerprint.Of(engine.Services.Resources.ContentRoot),
        };
    }

    /// <summary>The recording so far; its outcome is set by <see cref="Finish"/>.</summary>
    public Replay Replay { get; }

    /// <summary>Takes the frame just ticked: its time step and the pointer the game saw.</summary>
    public void AfterTick()
    {
        var size = engine.Services.Display.ScreenSize;
        if (size != lastSize)
        {
            Replay.SizeChanges[Replay.Frames.Count] = size;
            lastSize = size;
        }
        var input = engine.Input;
        Replay.Frames.Add(new ReplayFrame(engine.Time.UnscaledDeltaTime, input.PointerPosition, input.PointerHeld));
        watch.AfterTick();
    }

    /// <summary>Stamps where the level stands after the last frame taken, and returns the recording.</summary>
    public Replay Finish()
    {
        Replay.Outcome = watch.Outcome;
        return Replay;
    }
}
