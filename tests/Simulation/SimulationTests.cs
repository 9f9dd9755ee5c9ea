/*
 * Plays levels with the bot, records and replays them, and checks the statistics drawn from such
 * runs. A recording is made by hooking a ReplayRecorder into LevelRunner's callbacks, is finished
 * after the run, and is then played headless and compared by outcome. The messenger, the random
 * source and the log switch are process-wide, so the constructor and Dispose set them around each
 * test, and tests that play twice also reset them in between. The remaining tests work on
 * hand-made replays, results and levels without playing a game.
 */
using TowerMatch.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Simulation;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Simulation;

/// <summary>Headless runs of the bot, their recordings and the balance figures made from them.</summary>
[Collection(ProcessWideState.Name)]
public sealed class SimulationTests : IDisposable
{
    private const int Seed = 7;
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a folder.
    /// </summary>
    private readonly TempFolder temp = new();

    public SimulationTests()
    {
        // Clears listeners that earlier tests may have left, and keeps the runs' log lines off the
        // error stream.
        MessengerInternal.ResetForTests();
        Log.EchoToStderr = false;
    }

    public void Dispose()
    {
        // Hands the process-wide state back, so that a seed set by a run does not reach the next
        // test.
        UniformRandom.Unseed();
        Log.EchoToStderr = true;
        temp.Dispose();
    }

    [Theory]
    [InlineData(1, true)] // the first tutorial
    [InlineData(5, false)] // the first regular level
    public void ARecordedLevelReplaysFromItsPointerEventsToTheSameOutcome(int level, bool mustWin)
    {
        // Declared out here because it can only be created once the runner has made its game;
        // Started does that, and Ticked then feeds it after each tick. Its seed is the one for run
        // 0, the only run played.
        ReplayRecorder? recorder = null;
        var played = default(RunResult);
        var runner = new LevelRunner
        {
            Level = level,
            Runs = 1,
            Seed = Seed,
            Budget = 240f,
            Started = s => recorder = new ReplayRecorder(s.Game, LevelRunner.RunSeed(Seed, level, 0)),
            Ticked = () => recorder!.AfterTick(),
        };
        runner.Run(temp.File("recording"), r => played = r);
        var file = temp.File("level.replay");
        recorder!.Finish().Save(file);

        // Playback starts from cleared listeners and an unseeded random source, so an equal
        // outcome has to come from the recording itself.
        MessengerInternal.ResetForTests();
        UniformRandom.Unseed();
        // Reads the recording back from disk, so the file format is part of what is tested.
        var recording = Replay.Load(file);
        var replayed = ReplayPlayer.PlayHeadless(recording, temp.File("replaying"));

        Assert.False(played.Stalled);
        // A regular level may be won or lost; only the tutorial has to be won.
        if (mustWin)
            Assert.True(played.Won);
        var expected = new LevelOutcome(played.Won ? GameState.GameOverWin : GameState.GameOverLose, played.MovesUsed, played.BricksLeft, played.CoinsEarned);
        Assert.Equal(expected, recording.Outcome);
        Assert.Equal(expected, replayed);
        Assert.Equal($"replay matches: {expected}", recording.Verdict(replayed));
        Assert.Equal(ReplayPlayer.ShippedContent(), recording.Content);
        Assert.Null(recording.RefusalOn(ReplayPlayer.ShippedContent()));
        // Guards against an empty success: two games in which nothing was tapped would match as
        // well.
        Assert.True(played.MovesUsed > 0);
    }

    [Fact]
    public void AReplayWhosePointerWasChangedSaysItDivergedAndWhatItGot()
    {
        ReplayRecorder? recorder = null;
        new LevelRunner
        {
            Level = 5,
            Runs = 1,
            Seed = Seed,
            Budget = 240f,
            Started = s => recorder = new ReplayRecorder(s.Game, LevelRunner.RunSeed(Seed, 5, 0)),
            Ticked = () => recorder!.AfterTick(),
        }.Run(temp.File("recording"), _ => { });
        // The copy keeps the seed, level, content and expected outcome, so the pointer's path is
        // what makes the playback differ, and the verdict still compares with the untouched game.
        var recording = recorder!.Finish();
        // Every press lands a fifth of the screen further right: other bricks, or none, are tapped.
        var tampered = new Replay
        {
            Seed = recording.Seed,
            Level = recording.Level,
            Coins = recording.Coins,
            LevelsDone = recording.LevelsDone,
            ScreenSize = recording.ScreenSize,
            Content = recording.Content,
            Outcome = recording.Outcome,
        };
        // Only the x coordinate changes, by 216 pixels on a screen 1080 wide; time steps and
        // presses stay as recorded.
        tampered.Frames.AddRange(recording.Frames.Select(f => f with { Pointer = new Vec2(f.Pointer.X + recording.ScreenSize.X / 5, f.Pointer.Y) }));

        MessengerInternal.ResetForTests();
        UniformRandom.Unseed();
        var replayed = ReplayPlayer.PlayHeadless(tampered, temp.File("replaying"));

        // The recorded game was a win, which the shifted pointer then fails to reproduce.
        Assert.Equal(GameState.GameOverWin, recording.Outcome.State);
        Assert.NotEqual(recording.Outcome, replayed);
        Assert.Equal($"replay diverged: expected {recording.Outcome}, got {replayed}", tampered.Verdict(replayed));
    }

    [Fact]
    public void AReplayMadeOnOtherContentIsRefusedNamingBothFingerprints()
    {
        var replay = new Replay { Content = new string('a', 64) };

        // Fingerprints are 64 characters long, and the message shows the first twelve of each.
        var refusal = replay.RefusalOn(new string('b', 64));

        Assert.Equal("recorded on other content (fingerprint aaaaaaaaaaaa…, this build's bbbbbbbbbbbb…); its outcome says nothing about this build.", refusal);
        Assert.Null(replay.RefusalOn(new string('a', 64)));
    }

    [Fact]
    public void TheSameSeedGivesTheSameRunsAndEveryRunItsOwnSeed()
    {
        // Each call clears the listeners and uses a folder of its own, so the second pass cannot
        // pick up anything saved by the first.
        List<RunResult> Play(string folder)
        {
            MessengerInternal.ResetForTests();
            var results = new List<RunResult>();
            new LevelRunner { Level = 5, Runs = 2, Seed = Seed, Budget = 240f }.Run(temp.File(folder), results.Add);
            return results;
        }

        var first = Play("first");
        var second = Play("second");
        // Compares the results run by run, so both the order and each figure have to repeat.
        Assert.Equal(first, second);
        Assert.All(first, r => Assert.False(r.Stalled));
        Assert.Equal([0, 1], first.Select(r => r.Run));
        // The seed must differ between runs of one level and between levels in the same run.
        Assert.NotEqual(LevelRunner.RunSeed(Seed, 5, 0), LevelRunner.RunSeed(Seed, 5, 1));
        Assert.NotEqual(LevelRunner.RunSeed(Seed, 5, 0), LevelRunner.RunSeed(Seed, 6, 0));
    }

    [Fact]
    public void ARunCountsThePartOfItsWallTimeSpentInPhysicsSteps()
    {
        var runner = new LevelRunner { Level = 5, Runs = 1, Seed = Seed, Budget = 240f };

        runner.Run(temp.File("data"), _ => { });

        Assert.True(runner.WallSeconds > 0, "No wall time counted.");
        // The lower bound is the smallest positive double, so some physics time must have been
        // counted, and the upper bound keeps it within the wall time.
        Assert.InRange(runner.PhysicsSeconds, double.Epsilon, runner.WallSeconds);
    }

    /// <summary>
    /// The two well-formed lines that cases put in when the fault to be found lies elsewhere.
    /// </summary>
    private const string Checks = "content " + Fingerprint + "\noutcome GameOverWin 20 18 65\n";
    private const string Fingerprint = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

    public static TheoryData<string, string> DamagedReplays => new()
    {
        { "", "not a replay" },
        { "TowerMatch replay 2\nseed 1\n", "no \"frames\"" },
        { "TowerMatch replay 2\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\n" + Checks + "frames\n", "no \"seed\"" },
        { "TowerMatch replay 2\nseed x\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\n" + Checks + "frames\n", "\"seed\" must be a whole number" },
        { "TowerMatch replay 2\nseed 1\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\n" + Checks + "frames\n0.016 1 2\n", ":10: expected 4 numbers" },
        { "TowerMatch replay 2\nseed 1\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\n" + Checks + "frames\n-1 1 2 0\n", ":10: a time step" },
        // Made before recordings carried what a playback is checked against.
        { "TowerMatch replay 1\nseed 1\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\nframes\n0.016 1 2 0\n", "recorded before replays kept the content's fingerprint and the outcome" },
        { "TowerMatch replay 2\nseed 1\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\noutcome GameOverWin 20 18 65\nframes\n", "no \"content\"" },
        { "TowerMatch replay 2\nseed 1\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\ncontent 9CF4\noutcome GameOverWin 20 18 65\nframes\n", "\"content\" must be 64 lowercase hex digits" },
        { "TowerMatch replay 2\nseed 1\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\ncontent " + Fingerprint + "\nframes\n", "no \"outcome\"" },
        { "TowerMatch replay 2\nseed 1\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\ncontent " + Fingerprint + "\noutcome Won 20 18 65\nframes\n", "\"outcome\" must be a game state" },
        { "TowerMatch replay 2\nseed 1\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\ncontent " + Fingerprint + "\noutcome GameOverWin 20 18\nframes\n", "\"outcome\" must be a game state" },
    };

    [Theory]
    [MemberData(nameof(DamagedReplays))]
    public void ADamagedReplayIsRefusedWithALineNamingTheFault(string text, string expected)
    {
        var file = temp.File("damaged.replay");
        File.WriteAllText(file, text);
        var error = Assert.Throws<FormatException>(() => Replay.Load(file));
        // Looks only for the telling part, so the rest of the message may be reworded without
        // breaking the cases.
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayKeepsEveryFrameAndScreenSizeThroughItsFile()
    {
        // Uses awkward values on purpose of the check: a negative seed, a step of 1/60 that has no
        // short decimal form, and a size change. All are compared exactly, so saving must not
        // round them.
        var replay = new Replay
        {
            Seed = -5,
            Level = 3,
            Coins = 120,
            LevelsDone = 3,
            ScreenSize = new Vec2(540, 960),
            Content = Fingerprint,
            Outcome = new LevelOutcome(GameState.GameOverLose, 31, 44, 0),
        };
        replay.Frames.Add(new ReplayFrame(1f / 60f, new Vec2(10.25f, 20.5f), true));
        replay.Frames.Add(new ReplayFrame(0.0213f, new Vec2(11.1f, 0f), false));
        replay.SizeChanges[1] = new Vec2(600, 1000);
        var file = temp.File("round.replay");
        replay.Save(file);
        var loaded = Replay.Load(file);
        Assert.Equal((replay.Seed, replay.Level, replay.Coins, replay.LevelsDone, replay.ScreenSize), (loaded.Seed, loaded.Level, loaded.Coins, loaded.LevelsDone, loaded.ScreenSize));
        Assert.Equal((replay.Content, replay.Outcome), (loaded.Content, loaded.Outcome));
        Assert.Equal(replay.Frames, loaded.Frames);
        Assert.Equal(replay.SizeChanges, loaded.SizeChanges);
    }

    [Fact]
    public void TheSummaryGivesEachLevelsMeansItsIntervalAndItsTarget()
    {
        var results = new List<RunResult>();
        // Win rates 1, 0.75, 0.5, 0.25, 0, given in reverse run order.
        for (var level = 1; level <= 5; level++)
        {
            // A run is won while its number is below 5 - level: level 1 wins all four, level 3
            // wins runs 0 and 1, level 5 none.
            for (var run = 3; run >= 0; run--)
                results.Add(new RunResult(level, run, run < 5 - level, false, 10 + run, 20, 100 * level, 30.0 + run / 3.0));
        }
        // A single stalled run, which has to count as a stall and not as a win.
        results.Add(new RunResult(6, 0, false, true, 40, 80, 0, 600.0));
        var rows = BalanceSummary.Summarise(results, new Dictionary<int, string> { [1] = "Tutorial_InputTap" });

        Assert.Equal([1, 2, 3, 4, 5, 6], rows.Select(r => r.Level));
        Assert.Equal("Tutorial_InputTap", rows[0].Record);
        Assert.Equal([1.0, 0.75, 0.5, 0.25, 0.0, 0.0], rows.Select(r => r.WinRate));
        Assert.Equal([4, 3, 2, 1, 0, 0], rows.Select(r => r.Wins));
        // The mean of 10, 11, 12 and 13 moves.
        Assert.Equal(11.5, rows[0].MovesUsed);
        Assert.Equal(300.0, rows[2].CoinsEarned);
        Assert.Equal(1, rows[5].Stalls);
        Assert.Equal(WinInterval.Wilson(2, 4), rows[2].Interval);
        Assert.Equal(rows.Select(r => DifficultyTarget.WinRate(r.Level)), rows.Select(r => r.Target));
        // The tutorials' target is every start: 4 of 4 holds it in its interval, 3 of 4 (up to 95 %) does not.
        Assert.Equal([false, true, true, true, true, true], rows.Select(r => r.OffTarget));
        // In percentage points: level 2 won 75 % against a target of 100 %.
        Assert.Equal(25.0, rows[1].Gap, 9);
    }

    /// <summary>
    /// With no starts at all the interval is the whole range from 0 to 1, and even ten wins out of
    /// ten leave the lower end at 0.7225.
    /// </summary>
    public static TheoryData<int, int, double, double> WilsonCases => new()
    {
        { 5, 10, 0.2366, 0.7634 },
        { 0, 10, 0.0, 0.2775 },
        { 10, 10, 0.7225, 1.0 },
        { 50, 100, 0.4038, 0.5962 },
        { 95, 100, 0.8882, 0.9785 },
        { 0, 0, 0.0, 1.0 },
    };

    [Theory]
    [MemberData(nameof(WilsonCases))]
    public void TheWinIntervalIsWilsons(int wins, int starts, double low, double high)
    {
        var interval = WinInterval.Wilson(wins, starts);
        Assert.Equal(low, interval.Low, 4);
        Assert.Equal(high, interval.High, 4);
    }

    [Fact]
    public void TheTargetFallsInASawToothFromNearlyAlwaysToAThird()
    {
        var target = Enumerable.Range(1, 120).Select(DifficultyTarget.WinRate).ToArray();
        // Levels count from 1 and the array from 0, so the slice from 40 below begins at level 41.
        double At(int level) => target[level - 1];
        Assert.All(target[..4], t => Assert.Equal(1.0, t));
        Assert.True(At(5) >= 0.95);
        Assert.InRange(At(30), 0.38, 0.45);
        Assert.All(target[40..], t => Assert.InRange(t, 0.25, 0.35));
        // Stops at 119 because each step also reads the level after it.
        for (var level = 5; level < 120; level++)
        {
            Assert.NotEqual(At(level), At(level + 1));
            // After every hard level a breather, well above it.
            if (DifficultyTarget.IsHard(level))
                Assert.True(At(level + 1) >= At(level) + 0.05, $"level {level + 1} after the hard level {level}");
        }
        Assert.Contains(8, Enumerable.Range(5, 20).Where(DifficultyTarget.IsHard));
        // Over every ten levels from the first tooth the saw-tooth averages out to the fall beneath it.
        for (var first = 8; first + 10 <= 120; first += 10)
        {
            var levels = Enumerable.Range(first, 10).ToArray();
            Assert.Equal(levels.Average(DifficultyTarget.Fall), levels.Average(At), 3);
        }
    }
}
