namespace TowerMatch.Desktop;

/// <summary>Entry point: parses the command line and runs the game window.</summary>
public static class Program
{
    public static int Main(string[] args) => LaunchOptions.CreateCommand(GameWindow.Run).Parse(args).Invoke();
}
