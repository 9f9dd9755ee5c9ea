namespace TowerMatch.Platform.Services;

/// <summary>
/// Uniform random draws for the whole game. The game itself never seeds it, so normal play differs every time;
/// a host that must repeat a run (the simulation, replays) seeds it with <see cref="Seed"/> before the level is built.
/// </summary>
public static class UniformRandom
{
    private static Random source = Random.Shared;
    private static Func<int, int, int>? scripted;

    /// <summary>The seed of the current source, or null while it is the unseeded shared generator.</summary>
    public static int? CurrentSeed { get; private set; }

    /// <summary>A uniformly drawn integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        scripted is null ? source.Next(minInclusive, maxExclusive) : scripted(minInclusive, maxExclusive);

    /// <summary>A uniformly drawn float in [0, 1).</summary>
    public static float Value() => scripted is null ? source.NextSingle() : scripted(0, 1 << 24) / (float)(1 << 24);

    /// <summary>From now on every draw comes from a generator started at <paramref name="seed"/>: the same seed, the same draws.</summary>
    public static void Seed(int seed)
    {
        source = new Random(seed);
        CurrentSeed = seed;
    }

    /// <summary>Back to the unseeded shared generator of normal play.</summary>
    public static void Unseed()
    {
        source = Random.Shared;
        CurrentSeed = null;
    }

    /// <summary>Routes every draw to <paramref name="draw"/> until the returned handle is disposed.</summary>
    internal static IDisposable UseForTests(Func<int, int, int> draw)
    {
        var previous = scripted;
        scripted = draw;
        return new Restore(previous);
    }

    private sealed class Restore(Func<int, int, int>? previous) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            scripted = previous;
        }
    }
}
