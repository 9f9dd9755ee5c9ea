namespace TowerMatch.Desktop;

/// <summary>Entry point: parses the command line and runs the game window or the headless simulation.</summary>
public static class Program
{
    /// <summary>Exit code of a command line that does not parse.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        var timeline = new StartTimeline();
        var parsed = LaunchOptions.CreateCommand(options => GameWindow.Run(options, timeline), Simulation.Simulator.Run).Parse(args);
        if (parsed.Errors.Count == 0)
            return parsed.Invoke();
        // One line per mistake and a usage exit code; the help text would bury the line that matters.
        foreach (var error in parsed.Errors)
            Console.Error.WriteLine(error.Message);
        Console.Error.WriteLine("Run with --help to see the options.");
        return UsageError;
    }
}
