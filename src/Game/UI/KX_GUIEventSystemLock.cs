using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI;

/// <summary>
/// Switches the interface's event dispatcher on its object off for a moment after a button press, so a
/// second quick press reaches no control. The touch input of the tower is not affected.
/// </summary>
public sealed class KX_GUIEventSystemLock : Behaviour
{
    /// <summary>The one live lock; a later copy in the same world removes itself.</summary>
    public static KX_GUIEventSystemLock? instance;

    /// <summary>Seconds the dispatcher stays off after <see cref="LockForTime"/>.</summary>
    public float lockTimer = 0.2f;

    public bool locked;

    public EventSystem? eventSystem;

    /// <summary>An object holding the dispatcher and its lock, at the scene root.</summary>
    public static KX_GUIEventSystemLock CreateEventSystem(Engine engine)
    {
        var events = UIFactory.CreateEventSystem(engine);
        return events.GameObject.AddComponent<KX_GUIEventSystemLock>();
    }

    protected override void Awake()
    {
        // An instance left behind by another world (a test's engine) does not count.
        if (instance is null || instance.IsDestroyed || instance.Engine != Engine)
            instance = this;
        else
            Destroy(GameObject);
        eventSystem = GetComponent<EventSystem>();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Switches the dispatcher off for <see cref="lockTimer"/> seconds; a running lock is not extended.</summary>
    public void LockForTime()
    {
        if (locked)
            return;
        Lock();
        Invoke(nameof(Unlock), lockTimer);
    }

    /// <summary>Switches the dispatcher off until <see cref="Unlock"/>.</summary>
    public void Lock()
    {
        locked = true;
        if (eventSystem is not null)
            eventSystem.Enabled = false;
    }

    public void Unlock()
    {
        locked = false;
        if (eventSystem is not null)
            eventSystem.Enabled = true;
    }
}
