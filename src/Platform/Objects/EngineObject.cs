namespace TowerMatch.Platform.Objects;

/// <summary>Common base of objects and components: a name and the destroyed flag.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object was destroyed; anything bound to it (routines, timers, tweens) stops.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Queued for destruction at the end of the frame; lets a second request see it without searching the queue.</summary>
    internal bool QueuedForDestroy { get; set; }

    public abstract string Name { get; set; }

    /// <summary>Null-or-destroyed test, the usual way to ask whether a reference is still usable.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => Name;
}
