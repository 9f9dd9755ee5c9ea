using System.CommandLine;
using System.Globalization;
using TowerMatch.Simulation;

namespace TowerMatch.Desktop.Simulation;

/// <summary>What the simulate subcommand was asked for.</summary>
public sealed record SimulationOptions
{
    public const string CommandName = "simulate";
    public const string WorkerOption = "--worker";

    /// <summary>First and last level numbers (1 is the first tutorial), inclusive.</summary>
    public int FirstLevel { get; init; } = 1;

    public int LastLevel { get; init; } = 36;

    public int Runs { get; init; } = 20;

    public int Seed { get; init; } = 7;

    public string OutDir { get; init; } = "sim-out";

    /// <summary>Processes at once; the machine's cores by default.</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>Simulated seconds a level start may take before it counts as stalled.</summary>
    public float Budget { get; init; } = 600f;

    /// <summary>Coins at the start of every run.</summary>
    public int Coins { get; init; }

    /// <summary>Play with the bot that reads every brick's kind, hidden or not, to compare against.</summary>
    public bool AllSeeing { get; init; }

    /// <summary>The content folder to play instead of the one beside the program.</summary>
    public string? Content { get; init; }

    /// <summary>The share of the levels this run plays.</summary>
    public Shard Shard { get; init; } = Shard.Whole;

    /// <summary>What the output folder was made with.</summary>
    public SimulationManifest Manifest => new(FirstLevel, LastLevel, Runs, Seed, Budget, Coins, AllSeeing, Shard);

    /// <summary>Record the one run asked for into this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play this recording back headless instead of simulating.</summary>
    public string? Replay { get; init; }

    /// <summary>Set in the worker processes: the one level this process plays.</summary>
    public int? WorkerLevel { get; init; }

    /// <summary>The line that refuses the asked levels when they go past the <paramref name="shipped"/> levels of the content, else null.</summary>
    public string? LevelsRefusal(int shipped) =>
        LastLevel <= shipped
            ? null
            : string.Create(CultureInfo.InvariantCulture,
                $"--levels {(FirstLevel == LastLevel ? $"{LastLevel}" : $"{FirstLevel}-{LastLevel}")} goes past the shipped levels: the content has {shipped}, numbered 1 to {shipped}.");

    /// <summary>The --levels that plays every shipped level, the default.</summary>
    public const string AllLevels = "all";

    /// <summary><see cref="LastLevel"/> of a run asked for <see cref="AllLevels"/>, before the content's count is known.</summary>
    public const int LastShipped = 0;

    /// <summary>These options with "every level" made the content's <paramref name="shipped"/> levels.</summary>
    public SimulationOptions ToShipped(int shipped) => LastLevel == LastShipped ? this with { LastLevel = shipped } : this;

    /// <summary>Reads "A-B", "A" (level numbers from 1) or "all".</summary>
    public static bool TryParseLevels(string text, out int first, out int last)
    {
        first = last = 0;
        if (text == AllLevels)
        {
            (first, last) = (1, LastShipped);
            return true;
        }
        var parts = text.Split('-', 2);
        var c = CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[0], NumberStyles.None, c, out first))
            return false;
        last = first;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.None, c, out last))
            return false;
        return first >= 1 && last >= first;
    }

    /// <summary>The subcommand with every option; <paramref name="run"/> gets the parsed values and returns the exit code.</summary>
    public static Command CreateCommand(Func<SimulationOptions, int> run, Func<IReadOnlyList<string>, string, int>? merge = null)
    {
        var levels = new Option<string>("--levels")
        {
            Description = "Level numbers to play, A-B or A (1 is the first tutorial), or all the shipped ones.",
            HelpName = "A-B",
            DefaultValueFactory = _ => AllLevels,
        };
        levels.Validators.Add(static result =>
        {
            if (!TryParseLevels(result.GetValueOrDefault<string>() ?? "", out _, out _))
                result.AddError("--levels must be A-B or A with 1 ≤ A ≤ B, or all.");
        });
        var runs = Positive("--runs", "Level starts per level.", "N", 20);
        var seed = new Option<int>("--seed") { Description = "Seed of every random draw; the same seed gives the same results.", HelpName = "S", DefaultValueFactory = _ => 7 };
        var outDir = new Option<string>("--out") { Description = "Folder for levels.csv, runs.csv and win-rate.png.", HelpName = "DIR", DefaultValueFactory = _ => "sim-out" };
        var jobs = Positive("--jobs", "Level processes at once (default: the cores).", "N", Environment.ProcessorCount);
        var budget = new Option<float>("--budget") { Description = "Simulated seconds a level start may take before it counts as stalled.", HelpName = "SECONDS", DefaultValueFactory = _ => 600f };
        budget.Validators.Add(static result =>
        {
            if (result.GetValueOrDefault<float>() is <= 0f or float.NaN)
                result.AddError("--budget must be more than 0.");
        });
        var coins = new Option<int>("--coins") { Description = "Coins at the start of every run.", HelpName = "N" };
        coins.Validators.Add(static result =>
        {
            if (result.GetValueOrDefault<int>() < 0)
                result.AddError("--coins must be at least 0.");
        });
        var allSeeing = new Option<bool>("--all-seeing") { Description = "Let the bot read hidden bricks' kinds too (for comparison; a player cannot)." };
        var shard = ShardOption();
        var content = new Option<string?>("--content") { Description = "Play the content folder DIR (its Levels, say, being tuned) instead of the one beside the program.", HelpName = "DIR" };
        var record = new Option<string?>("--record") { Description = "Record the run (one level, one run) into FILE for --replay.", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play a recording back headless and print its outcome.", HelpName = "FILE" };
        var worker = new Option<int?>(WorkerOption) { Hidden = true };

        var command = new Command(CommandName, "Play levels headless with the bot and write the balance report.")
        {
            levels, runs, seed, outDir, jobs, budget, coins, allSeeing, shard, content, record, replay, worker,
        };
        command.Subcommands.Add(MergeCommand(merge ?? Simulator.Merge));
        // The options that play levels, the same for simulate and simulate tune.
        SimulationOptions Playing(ParseResult parsed)
        {
            TryParseLevels(parsed.GetValue(levels)!, out var first, out var last);
            return new SimulationOptions
            {
                FirstLevel = first,
                LastLevel = last,
                Runs = parsed.GetValue(runs),
                Seed = parsed.GetValue(seed),
                Jobs = parsed.GetValue(jobs),
                Budget = parsed.GetValue(budget),
                Coins = parsed.GetValue(coins),
                AllSeeing = parsed.GetValue(allSeeing),
                Shard = ParsedShard(parsed.GetValue(shard)),
                Content = parsed.GetValue(content) is { } folder ? Path.GetFullPath(folder) : null,
            };
        }
        var rounds = Positive("--rounds", "Rounds of runs at most; each round plays every level not yet settled.", "N", 5);
        var tune = new Command("tune", "Search each level's moves for its target win rate and write them into the level records under --content.")
        {
            levels, runs, seed, jobs, budget, coins, allSeeing, shard, content, rounds,
        };
        tune.SetAction(parsed => Tuner.Run(Playing(parsed), parsed.GetValue(rounds)));
        command.Subcommands.Add(tune);
        command.SetAction(parsed => run(Playing(parsed) with
        {
            OutDir = parsed.GetValue(outDir)!,
            Record = parsed.GetValue(record),
            Replay = parsed.GetValue(replay),
            WorkerLevel = parsed.GetValue(worker),
        }));
        return command;
    }

    /// <summary>The --shard option, shared with the generate command.</summary>
    public static Option<string?> ShardOption()
    {
        var option = new Option<string?>("--shard") { Description = "Do only share K of N of the work (levels K, K+N, …); join the shares' folders with simulate merge.", HelpName = "K/N" };
        option.Validators.Add(static result =>
        {
            if (result.GetValueOrDefault<string?>() is { } text && !Shard.TryParse(text, out _))
                result.AddError("--shard must be K/N with 1 ≤ K ≤ N.");
        });
        return option;
    }

    /// <summary>The share asked for, or the whole when none was.</summary>
    public static Shard ParsedShard(string? text) => text is not null && Shard.TryParse(text, out var shard) ? shard : Shard.Whole;

    private static Command MergeCommand(Func<IReadOnlyList<string>, string, int> merge)
    {
        var folders = new Argument<string[]>("DIR") { Description = "Output folders of the shares of one run.", Arity = ArgumentArity.OneOrMore };
        var outDir = new Option<string>("--out") { Description = "Folder for the joined report.", HelpName = "DIR", Required = true };
        var command = new Command("merge", "Join the output folders of simulate --shard runs into the report of the whole run.") { folders, outDir };
        command.SetAction(parsed => merge(parsed.GetValue(folders)!, parsed.GetValue(outDir)!));
        return command;
    }

    private static Option<int> Positive(string name, string description, string helpName, int fallback)
    {
        var option = new Option<int>(name) { Description = description, HelpName = helpName, DefaultValueFactory = _ => fallback };
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() < 1)
                result.AddError($"{name} must be at least 1.");
        });
        return option;
    }
}
