using System.Globalization;
using System.Text;

namespace TowerMatch.Simulation;

/// <summary>
/// What a simulation's output folder was made with, written beside its report as "simulation.txt", so shares of
/// one run can be joined and shares of different runs refused. The whole run's manifest names no share, so a
/// join writes the same file as the run it replaces.
/// </summary>
public sealed record SimulationManifest(int FirstLevel, int LastLevel, int Runs, int Seed, float Budget, int Coins, bool AllSeeing, Shard Shard)
{
    public const string FileName = "simulation.txt";

    private const string Header = "TowerMatch simulation 1";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The same run with the share left out.</summary>
    public SimulationManifest AsWhole => this with { Shard = Shard.Whole };

    public void Save(string folder)
    {
        var text = new StringBuilder(Header).Append('\n');
        text.Append(string.Create(Invariant, $"levels {FirstLevel}-{LastLevel}\nruns {Runs}\nseed {Seed}\nbudget {Budget:R}\ncoins {Coins}\n"));
        text.Append("bot ").Append(AllSeeing ? "all-seeing" : "fair").Append('\n');
        if (!Shard.IsWhole)
            text.Append("shard ").Append(Shard.ToString()).Append('\n');
        File.WriteAllText(Path.Combine(folder, FileName), text.ToString());
    }

    /// <summary>Reads a folder's manifest; a missing or damaged one is a <see cref="FormatException"/> naming the file.</summary>
    public static SimulationManifest Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            throw new FormatException($"{path}: missing; the folder holds no simulate output.");
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0 || lines[0] != Header)
            throw new FormatException($"{path}: not a simulation manifest.");
        var values = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            var parts = line.Split(' ', 2);
            if (parts.Length == 2)
                values[parts[0]] = parts[1];
        }
        string Value(string key) => values.TryGetValue(key, out var v) ? v : throw new FormatException($"{path}: no \"{key}\".");
        int Number(string key) => int.TryParse(Value(key), NumberStyles.AllowLeadingSign, Invariant, out var n) ? n
            : throw new FormatException($"{path}: \"{key}\" must be a whole number.");
        var levels = Value("levels").Split('-');
        if (levels.Length != 2 || !int.TryParse(levels[0], Invariant, out var first) || !int.TryParse(levels[1], Invariant, out var last))
            throw new FormatException($"{path}: \"levels\" must be A-B.");
        if (!float.TryParse(Value("budget"), NumberStyles.Float, Invariant, out var budget))
            throw new FormatException($"{path}: \"budget\" must be a number.");
        var shard = Shard.Whole;
        if (values.TryGetValue("shard", out var s) && !Shard.TryParse(s, out shard))
            throw new FormatException($"{path}: \"shard\" must be K/N.");
        return new SimulationManifest(first, last, Number("runs"), Number("seed"), budget, Number("coins"), Value("bot") == "all-seeing", shard);
    }
}
