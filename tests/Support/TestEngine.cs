using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;

namespace TowerMatch.Tests.Support;

/// <summary>
/// An engine on headless services over a temp data folder; ticks at a fixed 1/60 s. It leaves the process-wide
/// uniform draws alone (the platform never draws), so classes built on it alone may run in parallel.
/// </summary>
public sealed class TestEngine : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TempFolder data = new();

    public TestEngine(string? contentRoot = null)
    {
        Services = EngineServices.Headless(data.Path, contentRoot ?? ShippedContent);
        Engine = new Engine(Services) { RethrowExceptions = true };
    }

    /// <summary>The content folder copied next to the tests.</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public Engine Engine { get; }
    public EngineServices Services { get; }
    public string DataPath => data.Path;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Tick(Frame);
    }

    /// <summary>Ticks until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    public void Dispose()
    {
        data.Dispose();
    }
}
