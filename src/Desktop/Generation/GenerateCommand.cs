using System.CommandLine;
using System.Globalization;
using TowerMatch.Core.Records;
using TowerMatch.Desktop.Simulation;
using TowerMatch.Platform.Services;
using TowerMatch.Simulation;
using TowerMatch.Tower.Generation;

namespace TowerMatch.Desktop.Generation;

/// <summary>
/// The generate subcommand: plans levels from a seed and writes them as level records, each checked by the content
/// rules before it is written. A share (--shard K/N) writes only its levels; the shares' files together are the
/// whole run's, so their folders are joined by copying.
/// </summary>
public static class GenerateCommand
{
    public const string CommandName = "generate";

    /// <summary>Level number of the first generated level by default: the one after the shipped levels.</summary>
    public const int DefaultFirstLevel = 37;

    public static Command Create()
    {
        var count = new Option<int>("--count") { Description = "Levels to generate.", HelpName = "N", Required = true };
        count.Validators.Add(static result =>
        {
            if (result.GetValueOrDefault<int>() is < 1 or > 10_000)
                result.AddError("--count must be 1 to 10000.");
        });
        var seed = new Option<int>("--seed") { Description = "Seed of the plan; the same seed writes the same files.", HelpName = "S", DefaultValueFactory = _ => 1 };
        var outDir = new Option<string>("--out") { Description = "Folder for the level records.", HelpName = "DIR", Required = true };
        var first = new Option<int>("--first") { Description = "Level number (1 is the first tutorial) of the first generated level; it sets each level's target and name.", HelpName = "L", DefaultValueFactory = _ => DefaultFirstLevel };
        first.Validators.Add(static result =>
        {
            if (result.GetValueOrDefault<int>() < DifficultyTarget.FirstRegularLevel)
                result.AddError($"--first must be at least {DifficultyTarget.FirstRegularLevel}: the levels before are the tutorials.");
        });
        var shard = SimulationOptions.ShardOption();
        var command = new Command(CommandName, "Generate level records from a difficulty target and a variety plan.") { count, seed, outDir, first, shard };
        command.SetAction(parsed => Run(parsed.GetValue(count), parsed.GetValue(seed), parsed.GetValue(outDir)!, parsed.GetValue(first),
            SimulationOptions.ParsedShard(parsed.GetValue(shard))));
        return command;
    }

    public static int Run(int count, int seed, string outDir, int firstLevel, Shard shard)
    {
        try
        {
            var store = new ResourceStore(GameHost.ContentFolder(AppContext.BaseDirectory));
            GameHost.RegisterContent(store);
            Directory.CreateDirectory(outDir);
            var plans = LevelGenerator.Plan(count, seed, firstLevel, LevelGenerator.ShownBy(LevelsBefore(store, firstLevel)));
            var c = CultureInfo.InvariantCulture;
            for (var i = 0; i < plans.Count; i++)
            {
                if (!shard.Takes(i))
                    continue;
                var plan = plans[i];
                var problems = Check(plan, store);
                if (problems.Length > 0)
                {
                    Console.Error.WriteLine($"{plan.Name}: {problems}");
                    return 1;
                }
                File.WriteAllText(Path.Combine(outDir, plan.Name + ".json"), LevelRecordWriter.Text(plan));
                var specials = string.Join("", new[] { (plan.Bombs, " bombs"), (plan.Gold, " gold"), (plan.Rainbow, " rainbows") }.Where(s => s.Item1 > 0).Select(s => $", {s.Item1}{s.Item2}"));
                Console.WriteLine(string.Create(c,
                    $"{plan.Name} (level {plan.Level}, target {plan.Target * 100:0} %): {plan.Profile} {plan.BricksInLayer} × {plan.Layers} layers, {plan.Colours} looks, turn {plan.Twist:0.#}, {plan.Moves} moves{specials}{(plan.Introduces is { } n ? $"; new: {n}" : "")}"));
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// The shipped levels a player meets before <paramref name="firstLevel"/> (1 is the first tutorial): what they
    /// show is not new to the generated levels after them.
    /// </summary>
    private static IEnumerable<LevelSO> LevelsBefore(ResourceStore store, int firstLevel)
    {
        var levels = Configuration.Load<LevelsConfiguration>(store);
        if (levels is null)
            return [];
        return levels.AllTutorialLevels.Concat(levels.AllLevelSO).Take(firstLevel - 1);
    }

    /// <summary>The content rules' complaints about the plan's record, one line; empty when it passes.</summary>
    private static string Check(LevelPlan plan, ResourceStore store)
    {
        var record = plan.ToRecord(n => store.Require<BrickSO>(n, $"Bricks/{n}.json"));
        var validation = new RecordValidation();
        record.Validate(validation);
        return string.Join("; ", validation.Problems.Select(p => $"{p.Field} {p.Problem}"));
    }
}
