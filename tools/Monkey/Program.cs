/*
 * Turns the command line into one headless run and its result into printed lines and an exit code.
 * Arguments are read first, and a bad one ends the process with 2 before any game starts. A soak
 * count then selects SoakRun and leaves the input count unused; otherwise MonkeyRun plays. The
 * seed goes to either run.
 */
using System.Globalization;

namespace TowerMatch.Monkey;

/// <summary>
/// Random player input over every level, headless: dotnet run -c Release --project tools/Monkey -- --inputs N --seed S.
/// Prints the first failures, then "monkey-inputs: N" and "monkey-failures: F"; the exit code is 1 when F is not 0.
/// With --soak LEVELS the bot plays that many levels instead and the run prints "soak-heap-growth-mb: X".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var inputs = 100_000;
        var seed = 1;
        int? soak = null;
        for (var i = 0; i < args.Length; i++)
        {
            // NumberStyles.None takes digits only, so "-5", "+5" and " 5" fail, as do 0, a number
            // too big for int and a missing value. A failed value sends its option to the default
            // case.
            var ok = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0;
            switch (args[i])
            {
                case "--inputs" when ok:
                    // The increment steps past the value, which would otherwise be read as the
                    // next option and rejected.
                    inputs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seed" when ok:
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--soak" when ok:
                    soak = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"Unknown or bad argument '{args[i]}'. Use --inputs N --seed S, or --soak LEVELS --seed S (positive whole numbers).");
                    return 2;
            }
        }

        var content = Path.Combine(AppContext.BaseDirectory, "content");
        if (soak is { } levels)
        {
            var soaked = SoakRun.Play(levels, seed, content);
            foreach (var problem in soaked.Problems.Take(20))
                Console.WriteLine(problem);
            Console.WriteLine($"soak-levels: {soaked.Levels}");
            Console.WriteLine($"soak-wins: {soaked.Wins}");
            Console.WriteLine($"soak-baseline-level-start: {soaked.BaselineLevelStart}");
            Console.WriteLine($"soak-counts: {soaked.Counts}");
            Console.WriteLine($"soak-effects-playing-at-level-starts: {soaked.EffectsPlayingAtStarts}");
            Console.WriteLine($"soak-problems: {soaked.Problems.Count}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak-heap-growth-mb: {soaked.HeapGrowthMb:0.00}"));
            // Heap growth is only printed and never changes the exit code. A soak under 20 levels
            // reaches no baseline, which counts as a problem, so --soak 5 exits with 1.
            return soaked.Problems.Count == 0 && soaked.Levels == levels ? 0 : 1;
        }
        var result = MonkeyRun.Play(new MonkeyOptions(inputs, seed, content));
        foreach (var failure in result.Failures.Take(20))
            Console.WriteLine(failure);
        Console.WriteLine($"monkey-levels: {result.LevelsPlayed}");
        Console.WriteLine($"monkey-frames: {result.Frames}");
        Console.WriteLine($"monkey-inputs: {result.Inputs}");
        Console.WriteLine($"monkey-failures: {result.FailureCount}");
        // Uses the full count, since the failure texts are capped.
        return result.FailureCount == 0 ? 0 : 1;
    }
}
