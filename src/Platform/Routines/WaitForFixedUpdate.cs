namespace TowerMatch.Platform.Routines;

/// <summary>Yield from a routine to resume right after the next physics step's FixedUpdate.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>One shared instance; it carries no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
