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
            if (options.LevelsRefusal(ShippedLevelCount()) is { } refusal)
            {
                Console.Error.WriteLine(refusal);
                return Program.UsageError;
            }
            if (options.Record is { } recordFile)
                return Record(options, recordFile);
            return Coordinate(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ContentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>How many levels the shipped content holds, read from its level list.</summary>
    private static int ShippedLevelCount()
    {
        var store = new ResourceStore(GameHost.ContentFolder(AppContext.BaseDirectory));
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
        var runner = new LevelRunner { Level = level, Runs = options.Runs, Seed = options.Seed, Budget = options.Budget, StartCoins = options.Coins };
        var output = Console.Out;
        InScratchFolder(path =>
        {
            runner.Run(path, r =>
            {
                output.WriteLine(r.ToLine());
                output.Flush();
            });
            return 0;
        });
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{RecordPrefix}{level} {runner.RecordName}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{SpeedPrefix}{runner.SimulatedSeconds:R} {runner.WallSeconds:R} {runner.PhysicsSeconds:R}"));
        return 0;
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

    private static int Coordinate(SimulationOptions options)
    {
        Directory.CreateDirectory(options.OutDir);
        var levels = Enumerable.Range(options.FirstLevel, options.LastLevel - options.FirstLevel + 1).ToList();
        var results = new ConcurrentBag<RunResult>();
        var records = new ConcurrentDictionary<int, string>();
        var speeds = new ConcurrentBag<double>();
        var timings = new WallShare();
        var failures = new ConcurrentQueue<string>();
        var clock = Stopwatch.StartNew();

        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask($"levels {options.FirstLevel}-{options.LastLevel} × {options.Runs} runs", maxValue: levels.Count * options.Runs);
                Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Jobs) }, level =>
                {
                    var exit = RunWorker(options, level, line =>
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
        var all = results.ToList();
        var rows = BalanceSummary.Summarise(all, records);
        BalanceSummary.WriteLevelsCsv(Path.Combine(options.OutDir, BalanceSummary.LevelsFile), rows);
        BalanceSummary.WriteRunsCsv(Path.Combine(options.OutDir, BalanceSummary.RunsFile), all);
        BalanceReport.WritePlot(Path.Combine(options.OutDir, BalanceReport.PlotFile), rows);
        AnsiConsole.Write(BalanceReport.SummaryTable(rows));

        var c = CultureInfo.InvariantCulture;
        var stalls = all.Count(r => r.Stalled);
        var worst = rows.Count == 0 ? 0 : rows.Max(r => r.OffFit);
        Console.WriteLine(string.Create(c, $"level-starts: {all.Count}, stalls: {stalls}, most off the smooth fit: {worst:0.0} points"));
        Console.WriteLine(string.Create(c, $"wall-seconds: {clock.Elapsed.TotalSeconds:0.0}"));
        Console.WriteLine(string.Create(c, $"sim-speed: {(speeds.IsEmpty ? 0 : speeds.Average()):0.0}"));
        Console.WriteLine(string.Create(c, $"physics-share: {timings.Share:0.00}"));
        Console.WriteLine($"report: {Path.Combine(options.OutDir, BalanceSummary.LevelsFile)}, {Path.Combine(options.OutDir, BalanceSummary.RunsFile)}, {Path.Combine(options.OutDir, BalanceReport.PlotFile)}");
        return failures.IsEmpty ? 0 : 1;
    }

    /// <summary>Starts this program again as the worker of one level and hands each line it prints to <paramref name="onLine"/>.</summary>
    private static int RunWorker(SimulationOptions options, int level, Action<string> onLine, out string errors)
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
        using var process = Process.Start(start) ?? throw new IOException("Could not start a worker process.");
        var stderr = process.StandardError.ReadToEndAsync();
        while (process.StandardOutput.ReadLine() is { } line)
            onLine(line);
        process.WaitForExit();
        errors = stderr.Result.Trim();
        return process.ExitCode;
    }
}
