using System.Globalization;

namespace TowerMatch.Simulation;

/// <summary>One level start played by the bot.</summary>
/// <param name="Level">Level number as the player sees it (1 is the first tutorial).</param>
/// <param name="Run">Index of the run among the level's runs.</param>
/// <param name="Won">The level was won.</param>
/// <param name="Stalled">No result came within the simulated time budget.</param>
/// <param name="MovesUsed">Moves spent.</param>
/// <param name="BricksLeft">Bricks still in play just before the result.</param>
/// <param name="CoinsEarned">The level's coin reward.</param>
/// <param name="SimSeconds">Simulated seconds from the level's start to its result.</param>
public readonly record struct RunResult(int Level, int Run, bool Won, bool Stalled, int MovesUsed, int BricksLeft, int CoinsEarned, double SimSeconds)
{
    private const string Prefix = "run ";

    /// <summary>The line a worker process prints for the run.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix}{Level} {Run} {(Won ? 1 : 0)} {(Stalled ? 1 : 0)} {MovesUsed} {BricksLeft} {CoinsEarned} {SimSeconds:R}");

    /// <summary>Reads a line of <see cref="ToLine"/>; false for any other line.</summary>
    public static bool TryParse(string line, out RunResult result)
    {
        result = default;
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
            return false;
        var p = line[Prefix.Length..].Split(' ');
        var c = CultureInfo.InvariantCulture;
        if (p.Length != 8 || !int.TryParse(p[0], c, out var level) || !int.TryParse(p[1], c, out var run)
            || !int.TryParse(p[4], c, out var moves) || !int.TryParse(p[5], c, out var bricks)
            || !int.TryParse(p[6], c, out var coins) || !double.TryParse(p[7], NumberStyles.Float, c, out var seconds))
            return false;
        result = new RunResult(level, run, p[2] == "1", p[3] == "1", moves, bricks, coins, seconds);
        return true;
    }
}
