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
    private readonly TempFolder temp = new();

    public SimulationTests()
    {
        MessengerInternal.ResetForTests();
        Log.EchoToStderr = false;
    }

    public void Dispose()
    {
        UniformRandom.Unseed();
        Log.EchoToStderr = true;
        temp.Dispose();
    }

    [Theory]
    [InlineData(1, true)] // the first tutorial
    [InlineData(5, false)] // the first regular level
    public void ARecordedLevelReplaysFromItsPointerEventsToTheSameOutcome(int level, bool mustWin)
    {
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
        recorder!.Replay.Save(file);

        MessengerInternal.ResetForTests();
        UniformRandom.Unseed();
        var replayed = ReplayPlayer.PlayHeadless(Replay.Load(file), temp.File("replaying"));

        Assert.False(played.Stalled);
        if (mustWin)
            Assert.True(played.Won);
        Assert.Equal(played.Won ? GameState.GameOverWin : GameState.GameOverLose, replayed.State);
        Assert.Equal((played.MovesUsed, played.BricksLeft, played.CoinsEarned), (replayed.MovesUsed, replayed.BricksLeft, replayed.CoinReward));
        Assert.True(played.MovesUsed > 0);
    }

    [Fact]
    public void TheSameSeedGivesTheSameRunsAndEveryRunItsOwnSeed()
    {
        List<RunResult> Play(string folder)
        {
            MessengerInternal.ResetForTests();
            var results = new List<RunResult>();
            new LevelRunner { Level = 5, Runs = 2, Seed = Seed, Budget = 240f }.Run(temp.File(folder), results.Add);
            return results;
        }

        var first = Play("first");
        var second = Play("second");
        Assert.Equal(first, second);
        Assert.All(first, r => Assert.False(r.Stalled));
        Assert.Equal([0, 1], first.Select(r => r.Run));
        Assert.NotEqual(LevelRunner.RunSeed(Seed, 5, 0), LevelRunner.RunSeed(Seed, 5, 1));
        Assert.NotEqual(LevelRunner.RunSeed(Seed, 5, 0), LevelRunner.RunSeed(Seed, 6, 0));
    }

    public static TheoryData<string, string> DamagedReplays => new()
    {
        { "", "not a replay" },
        { "TowerMatch replay 1\nseed 1\n", "no \"frames\"" },
        { "TowerMatch replay 1\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\nframes\n", "no \"seed\"" },
        { "TowerMatch replay 1\nseed x\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\nframes\n", "\"seed\" must be a whole number" },
        { "TowerMatch replay 1\nseed 1\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\nframes\n0.016 1 2\n", ":8: expected 4 numbers" },
        { "TowerMatch replay 1\nseed 1\nlevel 0\ncoins 0\nlevels-done 0\nscreen 1080 1920\nframes\n-1 1 2 0\n", ":8: a time step" },
    };

    [Theory]
    [MemberData(nameof(DamagedReplays))]
    public void ADamagedReplayIsRefusedWithALineNamingTheFault(string text, string expected)
    {
        var file = temp.File("damaged.replay");
        File.WriteAllText(file, text);
        var error = Assert.Throws<FormatException>(() => Replay.Load(file));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayKeepsEveryFrameAndScreenSizeThroughItsFile()
    {
        var replay = new Replay { Seed = -5, Level = 3, Coins = 120, LevelsDone = 3, ScreenSize = new Vec2(540, 960) };
        replay.Frames.Add(new ReplayFrame(1f / 60f, new Vec2(10.25f, 20.5f), true));
        replay.Frames.Add(new ReplayFrame(0.0213f, new Vec2(11.1f, 0f), false));
        replay.SizeChanges[1] = new Vec2(600, 1000);
        var file = temp.File("round.replay");
        replay.Save(file);
        var loaded = Replay.Load(file);
        Assert.Equal((replay.Seed, replay.Level, replay.Coins, replay.LevelsDone, replay.ScreenSize), (loaded.Seed, loaded.Level, loaded.Coins, loaded.LevelsDone, loaded.ScreenSize));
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
            for (var run = 3; run >= 0; run--)
                results.Add(new RunResult(level, run, run < 5 - level, false, 10 + run, 20, 100 * level, 30.0 + run / 3.0));
        }
        results.Add(new RunResult(6, 0, false, true, 40, 80, 0, 600.0));
        var rows = BalanceSummary.Summarise(results, new Dictionary<int, string> { [1] = "Tutorial_InputTap" });

        Assert.Equal([1, 2, 3, 4, 5, 6], rows.Select(r => r.Level));
        Assert.Equal("Tutorial_InputTap", rows[0].Record);
        Assert.Equal([1.0, 0.75, 0.5, 0.25, 0.0, 0.0], rows.Select(r => r.WinRate));
        Assert.Equal([4, 3, 2, 1, 0, 0], rows.Select(r => r.Wins));
        Assert.Equal(11.5, rows[0].MovesUsed);
        Assert.Equal(300.0, rows[2].CoinsEarned);
        Assert.Equal(1, rows[5].Stalls);
        Assert.Equal(WinInterval.Wilson(2, 4), rows[2].Interval);
        Assert.Equal(rows.Select(r => DifficultyTarget.WinRate(r.Level)), rows.Select(r => r.Target));
        // The tutorials' target is every start: 4 of 4 holds it in its interval, 3 of 4 (up to 95 %) does not.
        Assert.Equal([false, true, true, true, true, true], rows.Select(r => r.OffTarget));
        Assert.Equal(25.0, rows[1].Gap, 9);
    }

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
        double At(int level) => target[level - 1];
        Assert.All(target[..4], t => Assert.Equal(1.0, t));
        Assert.True(At(5) >= 0.95);
        Assert.InRange(At(30), 0.38, 0.45);
        Assert.All(target[40..], t => Assert.InRange(t, 0.25, 0.35));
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
