namespace TowerMatch.Platform.Routines;

/// <summary>Yield from a routine to resume once this many scaled seconds have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
