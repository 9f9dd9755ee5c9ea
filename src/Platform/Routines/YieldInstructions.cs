namespace TowerMatch.Platform.Routines;

/// <summary>Yield from a routine to resume once this many scaled seconds have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to resume once this many real seconds have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to resume right after the next physics step's FixedUpdate.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>One shared instance; it carries no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
