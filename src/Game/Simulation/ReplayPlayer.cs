using TowerMatch.Platform.Content;

namespace TowerMatch.Simulation;

/// <summary>Plays a recording back headless: the same seed, progress and screen, then every frame's pointer and time step.</summary>
public static class ReplayPlayer
{
    /// <summary>The fingerprint of the content this program plays.</summary>
    public static string ShippedContent() => ContentFingerprint.Of(GameHost.ContentFolder(AppContext.BaseDirectory));

    /// <summary>Plays <paramref name="replay"/> in a fresh game over <paramref name="dataPath"/> and returns where the level ended.</summary>
    public static LevelOutcome PlayHeadless(Replay replay, string dataPath)
    {
        var session = HeadlessSession.Start(dataPath, replay.Level, replay.Coins, replay.LevelsDone, replay.Seed, replay.ScreenSize);
        var watch = new LevelWatch(session.Game);
        var input = session.Engine.Input;
        for (var i = 0; i < replay.Frames.Count; i++)
        {
            if (replay.SizeChanges.TryGetValue(i, out var size))
                session.ScreenSize = size;
            var frame = replay.Frames[i];
            input.SetPointer(frame.Pointer, frame.Held);
            session.Engine.Tick(frame.DeltaTime);
            watch.AfterTick();
        }
        return watch.Outcome;
    }
}
