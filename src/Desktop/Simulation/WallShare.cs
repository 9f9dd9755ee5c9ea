namespace TowerMatch.Desktop.Simulation;

/// <summary>Adds up the workers' wall seconds and the part of them one phase took; safe to add to from many threads.</summary>
public sealed class WallShare
{
    private readonly Lock gate = new();
    private double wall;
    private double part;

    public void Add(double wallSeconds, double partSeconds)
    {
        lock (gate)
        {
            wall += wallSeconds;
            part += partSeconds;
        }
    }

    /// <summary>The part's share of all wall seconds, 0 to 1 (0 before any worker reported).</summary>
    public double Share
    {
        get
        {
            lock (gate)
                return wall > 0 ? Math.Clamp(part / wall, 0, 1) : 0;
        }
    }
}
