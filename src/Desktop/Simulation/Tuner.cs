using System.Globalization;
using System.Text.RegularExpressions;
using TowerMatch.Simulation;

namespace TowerMatch.Desktop.Simulation;

/// <summary>
/// The simulate tune subcommand: searches each level's moves for its target win rate with the bot, round after
/// round on seeds of its own (seed, seed + 1, …), and writes the count found into the level's record in the content
/// folder it plays. Report on other seeds than these: a level tuned on a seed fits that seed's runs best.
/// </summary>
public static partial class Tuner
{
    public static int Run(SimulationOptions options, int rounds)
    {
        if (options.Content is not { } content)
        {
            Console.Error.WriteLine("simulate tune needs --content DIR: the content folder whose level records it rewrites.");
            return 2;
        }
        options = options.ToShipped(Simulator.ShippedLevelCount(content));
        var levels = Enumerable.Range(options.FirstLevel, options.LastLevel - options.FirstLevel + 1).Where((_, i) => options.Shard.Takes(i)).ToList();
        var searches = levels.ToDictionary(l => l, l => new MovesSearch(DifficultyTarget.WinRate(l)));
        var records = new Dictionary<int, string>();
        var current = new Dictionary<int, int>();
        var open = new List<int>(levels);
        var c = CultureInfo.InvariantCulture;
        try
        {
            for (var round = 0; round < rounds && open.Count > 0; round++)
            {
                var roundOptions = options with { Seed = options.Seed + round };
                var played = Simulator.PlayLevels(roundOptions, open, Simulator.RunWorker, $"tuning round {round + 1}: {open.Count} levels × {options.Runs} runs");
                if (played.Failed)
                    return 1;
                foreach (var (level, record) in played.Records)
                    records[level] = record;
                var done = new List<int>();
                foreach (var level in open)
                {
                    var file = RecordFile(content, records[level]);
                    var moves = current.TryGetValue(level, out var m) ? m : ReadMoves(file);
                    var runs = played.Results.Where(r => r.Level == level).ToList();
                    var search = searches[level];
                    search.Add(moves, runs.Count(r => r.Won), runs.Count);
                    var next = search.Next(moves);
                    var chosen = next ?? search.Best()!.Value;
                    Console.WriteLine(string.Create(c,
                        $"level {level} {records[level]}: {moves} moves won {search.RateAt(moves) * 100:0} % over {search.Tried[moves].Runs} runs, target {search.Target * 100:0} % -> {(next is null ? "settled on" : "next")} {chosen}"));
                    if (chosen != moves)
                        WriteMoves(file, chosen);
                    current[level] = chosen;
                    if (next is null)
                        done.Add(level);
                }
                open.RemoveAll(done.Contains);
            }
            // Out of rounds: each level keeps the count that came nearest.
            foreach (var level in open)
            {
                var best = searches[level].Best()!.Value;
                if (best != current[level])
                    WriteMoves(RecordFile(content, records[level]), best);
                Console.WriteLine(string.Create(c, $"level {level} {records[level]}: out of rounds, {best} moves"));
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static string RecordFile(string content, string record) => Path.Combine(content, "Levels", record + ".json");

    [GeneratedRegex("\"Moves\"\\s*:\\s*(\\d+)")]
    private static partial Regex MovesField();

    public static int ReadMoves(string file)
    {
        var match = MovesField().Match(File.ReadAllText(file));
        return match.Success ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : throw new FormatException($"{file}: no \"Moves\".");
    }

    /// <summary>Rewrites the record's move count, leaving the rest of the file as it was.</summary>
    public static void WriteMoves(string file, int moves)
    {
        var text = File.ReadAllText(file);
        File.WriteAllText(file, MovesField().Replace(text, string.Create(CultureInfo.InvariantCulture, $"\"Moves\": {moves}"), 1));
    }
}
