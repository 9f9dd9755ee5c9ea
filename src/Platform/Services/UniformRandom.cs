namespace TowerMatch.Platform.Services;

/// <summary>Uniform random integers over a half-open range; the game never seeds it.</summary>
public static class UniformRandom
{
    private static Func<int, int, int>? scripted;

    /// <summary>A uniformly drawn integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        scripted is null ? Random.Shared.Next(minInclusive, maxExclusive) : scripted(minInclusive, maxExclusive);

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
