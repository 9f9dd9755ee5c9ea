namespace TowerMatch.Platform.Routines;

/// <summary>A pending one-shot call; <see cref="Kill"/> cancels it. The runner may arm the same handle again.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(object? owner, Action callback, double dueAt, bool unscaled, string? methodName)
    {
        Owner = owner;
        Callback = callback;
        DueAt = dueAt;
        Unscaled = unscaled;
        MethodName = methodName;
    }

    internal object? Owner { get; private set; }
    internal Action Callback { get; private set; }
    internal double DueAt { get; private set; }
    internal bool Unscaled { get; private set; }
    internal string? MethodName { get; }

    /// <summary>The runner that lists the handle; only it arms it again.</summary>
    internal TimerRunner? Runner { get; set; }

    /// <summary>Whether the runner's pending list holds this handle (it leaves the list once inactive).</summary>
    internal bool Listed { get; set; }

    /// <summary>Whether the handle is one of the runner's own, used by detached calls.</summary>
    internal bool Spare { get; init; }

    /// <summary>True until the call ran or was killed.</summary>
    public bool IsActive { get; internal set; } = true;

    public void Kill() => IsActive = false;

    internal void Arm(object? owner, Action callback, double dueAt, bool unscaled)
    {
        Owner = owner;
        Callback = callback;
        DueAt = dueAt;
        Unscaled = unscaled;
        IsActive = true;
    }
}
