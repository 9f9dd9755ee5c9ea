using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Spectre.Console;
using TowerMatch.Platform.Services;
using TowerMatch.Simulation;

namespace TowerMatch.Desktop.Simulation;

/// <summary>
/// The simulate subcommand: plays the asked levels with the bot, one worker process per level (as many at once
/// as there are cores), shows the progress, and writes the balance report. Also records one run, or plays a
/// recording back, headless.
/// </summary>
public static class Simulator
{
    private const string RecordPrefix = "record ";
    private const string SpeedPrefix = "speed ";

    /// <summary>
    /// Runtime settings of a worker. It lives seconds, so the usual quick first code followed by optimised code
    /// would run much of it slowly and compile the hot methods twice; optimised at once, a tick costs about a
    /// quarter less for the same processor time. Every way of compiling computes the same floats: results do not change.
    /// </summary>
    private static readonly (string Name, string Value)[] WorkerRuntime =
    [
        ("DOTNET_TieredCompilation", "0"),
    ];

    /// <summary>Exit code of a playback that did not end where its recording did.</summary>
    public const int Diverged = 3;

    public static int Run(SimulationOptions options)
    {
        try
        {
            if (options.Replay is { } replayFile)
                return Replay(replayFile);
            if (options.WorkerLevel is { } level)
                return Worker(options, level);
            var shipped = ShippedLevelCount(options.Content);
            options = options.ToShipped(shipped);
            if (options.LevelsRefusal(shipped) is { } refusal)
            {
                Console.Error.WriteLine(refusal);
                return Program.UsageError;
            }
            if (options.Record is { } recordFile)
                return Record(options, recordFile);
            return Coordinate(options, RunWorker);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ContentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>How many levels the content played (the shipped one unless another is named) holds, read from its level list.</summary>
    internal static int ShippedLevelCount(string? content)
    {
        var store = new ResourceStore(content ?? GameHost.ContentFolder(AppContext.BaseDirectory));
        GameHost.RegisterContent(store);
        return Configuration.Load<LevelsConfiguration>(store)?.ShippedLevelCount
            ?? throw new ContentException(Path.Combine(store.ContentRoot, Configuration.Folder), null, "holds no level list (a LevelsConfiguration record)");
    }

    /// <summary>A data folder of the process's own, removed afterwards.</summary>
    private static T InScratchFolder<T>(Func<string, T> body)
    {
        var path = Path.Combine(Path.GetTempPath(), "towermatch-sim", Guid.NewGuid().ToString("N"));
        try
        {
            return body(path);
        }
        finally
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // A file still open only leaves litter in the temp folder.
            }
        }
    }

    private static int Worker(SimulationOptions options, int level)
    {
        Log.EchoToStderr = false;
        var output = Console.Out;
        PlayLevel(options, level, line =>
        {
            output.WriteLine(line);
            output.Flush();
        });
        return 0;
    }

    /// <summary>Plays one level's runs in this process and hands each line a worker prints to <paramref name="onLine"/>.</summary>
    public static void PlayLevel(SimulationOptions options, int level, Action<string> onLine)
    {
        var runner = new LevelRunner { Level = level, Runs = options.Runs, Seed = options.Seed, Budget = options.Budget, StartCoins = options.Coins, SeesEverything = options.AllSeeing, ContentRoot = options.Content };
        InScratchFolder(path =>
        {
            runner.Run(path, r => onLine(r.ToLine()));
            return 0;
        });
        onLine(string.Create(CultureInfo.InvariantCulture, $"{RecordPrefix}{level} {runner.RecordName}"));
        onLine(string.Create(CultureInfo.InvariantCulture, $"{SpeedPrefix}{runner.SimulatedSeconds:R} {runner.WallSeconds:R} {runner.PhysicsSeconds:R}"));
    }

    private static int Record(SimulationOptions options, string file)
    {
        if (options.FirstLevel != options.LastLevel || options.Runs != 1)
        {
            Console.Error.WriteLine("--record takes one level and one run: --levels N --runs 1.");
            return Program.UsageError;
        }
        if (RecordTarget.Refusal(file) is { } refusal)
        {
            Console.Error.WriteLine(refusal);
            return Program.UsageError;
        }
        Log.EchoToStderr = false;
        ReplayRecorder? recorder = null;
        RunResult result = default;
        var runner = new LevelRunner
        {
            Level = options.FirstLevel,
            Runs = 1,
            Seed = options.Seed,
            Budget = options.Budget,
            StartCoins = options.Coins,
            SeesEverything = options.AllSeeing,
            ContentRoot = options.Content,
            Started = s => recorder = new ReplayRecorder(s.Game, LevelRunner.RunSeed(options.Seed, options.FirstLevel, 0)),
            Ticked = () => recorder!.AfterTick(),
        };
        InScratchFolder(path =>
        {
            runner.Run(path, r => result = r);
            return 0;
        });
        recorder!.Finish().Save(file);
        Console.WriteLine($"recorded {recorder.Replay.Frames.Count} frames of level {result.Level} into {file}: won {result.Won}, moves used {result.MovesUsed}, bricks left {result.BricksLeft}, coins earned {result.CoinsEarned}");
        return 0;
    }

    private static int Replay(string file)
    {
        Log.EchoToStderr = false;
        TowerMatch.Simulation.Replay replay;
        try
        {
            replay = WindowReplay.Load(file);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return Program.UsageError;
        }
        var outcome = InScratchFolder(path => ReplayPlayer.PlayHeadless(replay, path));
        Console.WriteLine(replay.Verdict(outcome));
        return outcome == replay.Outcome ? 0 : Diverged;
    }

    /// <summary>Plays one level's runs somewhere and hands back each line it prints; returns the exit code.</summary>
    public delegate int LevelPlayer(SimulationOptions options, int level, Action<string> onLine, out string errors);

    /// <summary>Plays this run's share of the levels with <paramref name="play"/> at most <see cref="SimulationOptions.Jobs"/> at once and writes the report.</summary>
    public static int Coordinate(SimulationOptions options, LevelPlayer play)
    {
        Directory.CreateDirectory(options.OutDir);
        var levels = Enumerable.Range(options.FirstLevel, options.LastLevel - options.FirstLevel + 1).Where((_, i) => options.Shard.Takes(i)).ToList();
        var clock = Stopwatch.StartNew();
        var share = options.Shard.IsWhole ? "" : $", share {options.Shard}";
        var played = PlayLevels(options, levels, play, $"levels {options.FirstLevel}-{options.LastLevel}{share} × {options.Runs} runs");
        WriteReport(options.OutDir, options.Manifest, played.Results, played.Records);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"wall-seconds: {clock.Elapsed.TotalSeconds:0.0}"));
        Console.WriteLine(string.Create(c, $"sim-speed: {played.Speed:0.0}"));
        Console.WriteLine(string.Create(c, $"physics-share: {played.PhysicsShare:0.00}"));
        return played.Failed ? 1 : 0;
    }

    /// <summary>What <see cref="PlayLevels"/> gathered.</summary>
    /// <param name="Speed">Simulated seconds per wall second of one worker, averaged over the workers.</param>
    /// <param name="PhysicsShare">The share of the workers' ticking wall time spent in physics steps, 0..1.</param>
    /// <param name="Failed">A worker exited with an error (printed).</param>
    public sealed record Played(List<RunResult> Results, Dictionary<int, string> Records, double Speed, double PhysicsShare, bool Failed);

    /// <summary>Plays <paramref name="levels"/> with <paramref name="play"/>, at most <see cref="SimulationOptions.Jobs"/> at once, showing the progress.</summary>
    public static Played PlayLevels(SimulationOptions options, IReadOnlyList<int> levels, LevelPlayer play, string title)
    {
        var results = new ConcurrentBag<RunResult>();
        var records = new ConcurrentDictionary<int, string>();
        var speeds = new ConcurrentBag<double>();
        var timings = new WallShare();
        var failures = new ConcurrentQueue<string>();

        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(title, maxValue: Math.Max(1, levels.Count * options.Runs));
                Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Jobs) }, level =>
                {
                    var exit = play(options, level, line =>
                    {
                        if (RunResult.TryParse(line, out var r))
                        {
                            results.Add(r);
                            task.Increment(1);
                        }
                        else if (line.StartsWith(RecordPrefix, StringComparison.Ordinal))
                        {
                            var parts = line[RecordPrefix.Length..].Split(' ', 2);
                            records[int.Parse(parts[0], CultureInfo.InvariantCulture)] = parts.Length > 1 ? parts[1] : "";
                        }
                        else if (line.StartsWith(SpeedPrefix, StringComparison.Ordinal))
                        {
                            var parts = line[SpeedPrefix.Length..].Split(' ');
                            var sim = double.Parse(parts[0], CultureInfo.InvariantCulture);
                            var wall = double.Parse(parts[1], CultureInfo.InvariantCulture);
                            if (wall > 0)
                                speeds.Add(sim / wall);
                            if (parts.Length > 2)
                                timings.Add(wall, double.Parse(parts[2], CultureInfo.InvariantCulture));
                        }
                    }, out var errors);
                    if (exit != 0)
                        failures.Enqueue($"level {level}: worker exited with {exit}: {errors}");
                });
            });

        foreach (var failure in failures)
            Console.Error.WriteLine(failure);
        return new Played(results.ToList(), new Dictionary<int, string>(records), speeds.IsEmpty ? 0 : speeds.Average(), timings.Share, !failures.IsEmpty);
    }

    /// <summary>
    /// Joins the output folders of the shares of one run into <paramref name="outDir"/>, as the run in one piece
    /// would have written it; refuses folders of different runs, a share twice or a share missing.
    /// </summary>
    public static int Merge(IReadOnlyList<string> folders, string outDir)
    {
        try
        {
            var manifests = folders.Select(SimulationManifest.Load).ToList();
            var whole = manifests[0].AsWhole;
            for (var i = 1; i < manifests.Count; i++)
            {
                if (manifests[i].AsWhole != whole)
                    throw new FormatException($"{folders[i]}: made by another run than {folders[0]} (levels, runs, seed, budget, coins or bot differ).");
            }
            var count = manifests[0].Shard.Count;
            var shares = manifests.Select(m => m.Shard).ToList();
            var expected = Enumerable.Range(1, count).Select(k => new Shard(k, count));
            if (shares.Any(s => s.Count != count) || !shares.OrderBy(s => s.Index).SequenceEqual(expected))
                throw new FormatException($"the folders hold shares {string.Join(", ", shares)}; a join takes each of 1/{count} … {count}/{count} once.");
            var results = new List<RunResult>();
            var records = new Dictionary<int, string>();
            foreach (var folder in folders)
            {
                results.AddRange(BalanceSummary.ReadRunsCsv(Path.Combine(folder, BalanceSummary.RunsFile)));
                foreach (var (level, record) in BalanceSummary.ReadRecords(Path.Combine(folder, BalanceSummary.LevelsFile)))
                    records[level] = record;
            }
            Directory.CreateDirectory(outDir);
            WriteReport(outDir, whole, results, records);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Writes the CSVs, the plot and the manifest, and prints the table and the totals.</summary>
    private static void WriteReport(string outDir, SimulationManifest manifest, List<RunResult> all, IReadOnlyDictionary<int, string> records)
    {
        var rows = BalanceSummary.Summarise(all, records);
        BalanceSummary.WriteLevelsCsv(Path.Combine(outDir, BalanceSummary.LevelsFile), rows);
        BalanceSummary.WriteRunsCsv(Path.Combine(outDir, BalanceSummary.RunsFile), all);
        BalanceReport.WritePlot(Path.Combine(outDir, BalanceReport.PlotFile), rows);
        manifest.Save(outDir);
        BalanceReport.Print(rows);

        var c = CultureInfo.InvariantCulture;
        var stalls = all.Count(r => r.Stalled);
        Console.WriteLine(string.Create(c, $"level-starts: {all.Count}, stalls: {stalls}"));
        if (rows.Count > 0)
        {
            var worst = rows.MaxBy(r => r.Gap)!;
            Console.WriteLine(string.Create(c, $"worst gap to the target: {worst.Gap:0.0} points (level {worst.Level}); target outside the 95 % interval: {rows.Count(r => r.OffTarget)} of {rows.Count} levels"));
        }
        foreach (var band in LevelBand.Of(rows))
            Console.WriteLine(string.Create(c, $"levels {band.First}-{band.Last}: {band.WinRate * 100:0.0} % against {band.Target * 100:0.0} % (gap {band.Gap:0.0} points)"));
        Console.WriteLine($"report: {Path.Combine(outDir, BalanceSummary.LevelsFile)}, {Path.Combine(outDir, BalanceSummary.RunsFile)}, {Path.Combine(outDir, BalanceReport.PlotFile)}");
    }

    /// <summary>Starts this program again as the worker of one level and hands each line it prints to <paramref name="onLine"/>.</summary>
    public static int RunWorker(SimulationOptions options, int level, Action<string> onLine, out string errors)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in WorkerRuntime)
        {
            if (Environment.GetEnvironmentVariable(name) is null)
                start.Environment[name] = value;
        }
        // Started through the dotnet host, the program is its assembly.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(Simulator).Assembly.Location);
        var c = CultureInfo.InvariantCulture;
        foreach (var arg in new[]
        {
            SimulationOptions.CommandName, SimulationOptions.WorkerOption, level.ToString(c),
            "--runs", options.Runs.ToString(c), "--seed", options.Seed.ToString(c),
            "--budget", options.Budget.ToString("R", c), "--coins", options.Coins.ToString(c),
        })
        {
            start.ArgumentList.Add(arg);
        }
        if (options.AllSeeing)
            start.ArgumentList.Add("--all-seeing");
        if (options.Content is { } content)
        {
            start.ArgumentList.Add("--content");
            start.ArgumentList.Add(content);
        }
        using var process = Process.Start(start) ?? throw new IOException("Could not start a worker process.");
        var stderr = process.StandardError.ReadToEndAsync();
        while (process.StandardOutput.ReadLine() is { } line)
            onLine(line);
        process.WaitForExit();
        errors = stderr.Result.Trim();
        return process.ExitCode;
    }
}
