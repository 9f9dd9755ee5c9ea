using TowerMatch.Core;
using TowerMatch.Platform.Services;

namespace TowerMatch.Monkey;

/// <summary>
/// A fresh game over a temporary data folder, seeded, with the log kept off stderr and every error, exception
/// and failed assertion collected; all undone when the run ends. The bus must hold no other game's listeners.
/// </summary>
internal static class HeadlessGame
{
    public static T Run<T>(int seed, string contentRoot, Func<RunningGame, List<string>, T> run)
    {
        var data = Path.Combine(Path.GetTempPath(), "towermatch-monkey", Guid.NewGuid().ToString("N"));
        var loggedErrors = new List<string>();
        void OnLog(string text, string stack, LogKind kind)
        {
            if (kind is LogKind.Error or LogKind.Exception or LogKind.Assert)
                loggedErrors.Add($"{kind}: {text}");
        }

        var echo = Log.EchoToStderr;
        Log.EchoToStderr = false;
        Log.MessageLogged += OnLog;
        UniformRandom.Seed(seed);
        try
        {
            return run(GameHost.Create(EngineServices.Headless(data, contentRoot)), loggedErrors);
        }
        finally
        {
            UniformRandom.Unseed();
            Log.MessageLogged -= OnLog;
            Log.EchoToStderr = echo;
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // Litter in the temp folder is harmless.
            }
        }
    }
}
