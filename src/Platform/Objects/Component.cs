using TowerMatch.Platform.Core;
using TowerMatch.Platform.Physics;

namespace TowerMatch.Platform.Objects;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. The engine calls the lifecycle hooks:
/// Awake when the object is first active, OnEnable/OnDisable as it becomes active or inactive,
/// Start before the first Update, Update/LateUpdate each frame, FixedUpdate each physics step, OnDestroy last.
/// </summary>
public abstract class Component : EngineObject
{
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool queuedForStart;
    internal ComponentPhases phases;

    // Places in the world's phase lists and the render registry (−1 while not in them), so leaving them is O(1).
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal int registrySlot = -1;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    protected GameTime Time => GameObject.Engine.Time;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>Whether this component takes part in the lifecycle; plain components always do.</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && IsEnabledSelf && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// In the physics step, when <paramref name="other"/> starts to overlap a trigger collider on this object
    /// (a dynamic body on one side). Sent to disabled behaviours too, so they can switch themselves on.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The app was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The app is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Destroys the object or component at the end of the frame.</summary>
    public void Destroy(EngineObject target) => Engine.Destroy(target);

    /// <summary>Destroys the object or component at once.</summary>
    public void DestroyImmediate(EngineObject target) => Engine.DestroyImmediate(target);
}
