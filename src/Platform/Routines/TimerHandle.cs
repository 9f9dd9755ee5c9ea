namespace TowerMatch.Platform.Routines;

/// <summary>A pending one-shot call; <see cref="Kill"/> cancels it.</summary>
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

    internal object? Owner { get; }
    internal Action Callback { get; }
    internal double DueAt { get; }
    internal bool Unscaled { get; }
    internal string? MethodName { get; }

    /// <summary>True until the call ran or was killed.</summary>
    public bool IsActive { get; internal set; } = true;

    public void Kill() => IsActive = false;
}
