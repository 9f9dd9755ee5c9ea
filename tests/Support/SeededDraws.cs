using TowerMatch.Platform.Services;

namespace TowerMatch.Tests.Support;

/// <summary>
/// Routes the game's uniform random draws to a seeded generator, so a fixture's tower shuffles and picks are the
/// same on every run. Dispose to restore the previous source.
/// </summary>
public static class SeededDraws
{
    public const int DefaultSeed = 20261224;

    public static IDisposable Use(int seed = DefaultSeed) => UniformRandom.UseForTests(new Random(seed).Next);
}
