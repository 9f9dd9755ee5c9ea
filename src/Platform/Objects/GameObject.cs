/*
 * Ties a transform, components and scene membership together as one node of the hierarchy. Parent
 * links live in Transform, so activity checks and upward searches follow Transform.Parent while
 * downward searches and scene moves recurse through Transform.Children. Components enter through
 * AttachComponent, which binds them to this object before telling the world, and changes of the
 * active flag are reported to the world with the state from before the change. Searches skip
 * components already marked destroyed, which can still be in the list.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Scenes;

namespace TowerMatch.Platform.Objects;

/// <summary>A named node of the world: a transform, a layer, an active flag and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;
    private string name;

    /// <summary>True while a template builds this object: lifecycle hooks wait until it is finished.</summary>
    internal bool UnderConstruction { get; set; }

    internal GameObject(Engine engine, string name)
    {
        Engine = engine;
        this.name = name;
        Transform = new Transform { GameObject = this };
        // Added directly because AttachComponent refuses transforms. The world gets no
        // OnComponentAdded call for it, and its phases stay at None.
        components.Add(Transform);
    }

    public Engine Engine { get; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }

    public override string Name
    {
        get => name;
        set => name = value;
    }

    /// <summary>Physics layer 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The cast turns negatives into huge values, so one comparison covers both ends: -1
            // becomes 4294967295 and is rejected.
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (layer == value)
                return;
            layer = value;
            // The object's colliders drop their kept contacts, so the new layer holds from the next step.
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { awoken: true, IsDestroyed: false } collider)
                    collider.OnLayerChanged();
            }
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active (and not still being built).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Computed by walking to the root on each read, so the cost grows with depth. One
            // inactive, unfinished or destroyed ancestor is enough to make the whole branch below
            // it inactive.
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var go = t.GameObject;
                if (!go.activeSelf || go.UnderConstruction || go.IsDestroyed)
                    return false;
            }
            return true;
        }
    }

    internal IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        // Must be read before the flag changes, because the world is handed the old state to
        // compare with. Under an inactive parent it is false both before and after, even though
        // activeSelf flips.
        var was = ActiveInHierarchy;
        activeSelf = value;
        Engine.World.OnHierarchyActivityMaybeChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (for example by a template that needs constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        if (component is Transform)
            throw new InvalidOperationException("An object has exactly one transform.");
        // The owner and phases are set before the world hears of the component, since Component
        // members such as Transform and Engine go through GameObject and would fail on null.
        component.GameObject = this;
        component.phases = ComponentPhaseCache.For(component.GetType());
        components.Add(component);
        Engine.World.OnComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order components were added. T may be an interface, as it
        // is only constrained to be a class type.
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null whenever this
        // returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to results without clearing it, which GetComponentsInChildren relies on to gather a
    /// whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>This object's component of type T, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Ancestors are searched whether active or not; only destroyed components are passed over.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checked again at each level of the recursion, so an inactive child hides its entire
        // subtree while its siblings are still searched.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MoveToScene(Scene? scene)
    {
        // Stopping here also skips the descendants, which holds only while a subtree shares its
        // root's scene. Transform.SetParent keeps that true by moving the child into its new
        // parent's scene.
        if (Scene == scene)
            return;
        Scene = scene;
        foreach (var child in Transform.Children)
            child.GameObject.MoveToScene(scene);
    }

    internal void PlaceInScene(Scene scene)
    {
        MoveToScene(scene);
        // Only parentless objects go into the scene's root list; a child is reached through its
        // parent. MoveToScene leaves root lists alone, so the registration happens here.
        if (Transform.Parent is null)
            scene.AddRoot(this);
    }
}
