/*
 * Carries components through Awake, OnEnable, Start, the frame phases, OnDisable and OnDestroy,
 * with progress kept in flags on the component itself. Changes of activity or of the enabled
 * switch end in Enable or Disable, which keep the phase lists in step with enabledCalled. RunStart
 * and the phase runs walk copies, so hooks may enable, disable or destroy components meanwhile. A
 * component gets no phase hook until RunStart has started it. Destroys wait for FlushDestroys or
 * happen at once through DestroyNow, and both take the same path.
 */
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Core;

/// <summary>
/// Keeps the lifecycle of every component: which hooks are due, which behaviours take part in each
/// phase of the frame, and the destroys waiting for the end of the frame.
/// </summary>
public sealed class World
{
    private readonly Engine engine;
    private readonly SlotList<Component, UpdateSlot> updaters = new();
    private readonly SlotList<Component, LateUpdateSlot> lateUpdaters = new();
    private readonly SlotList<Component, FixedUpdateSlot> fixedUpdaters = new();
    private readonly List<Component> startQueue = new();
    /// <summary>
    /// Shared by RunStart and RunPhase, so no hook may cause either to run again: that would clear
    /// the copy being walked.
    /// </summary>
    private readonly List<Component> scratch = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly List<EngineObject> destroyScratch = new();

    internal World(Engine engine) => this.engine = engine;

    /// <summary>Behaviours with an Update hook that are active and enabled now.</summary>
    public int UpdaterCount => updaters.Items.Count;

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.ActiveInHierarchy)
            Activate(c);
    }

    /// <summary>
    /// On an inactive object nothing happens now; the next activation reads IsEnabledSelf instead.
    /// </summary>
    internal void OnEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy)
            return;
        if (b.Enabled)
            Enable(b);
        else
            Disable(b);
    }

    /// <summary>Runs OnEnable/OnDisable (and first Awake) for the subtree whose activity changed.</summary>
    internal void OnHierarchyActivityMaybeChanged(GameObject root, bool wasActive)
    {
        // The caller has to take wasActive before its change. Switching a child under an inactive
        // parent leaves both values false, so no hook runs.
        var now = root.ActiveInHierarchy;
        if (now == wasActive)
            return;
        if (now)
            ActivateTree(root);
        else
            DeactivateTree(root);
    }

    private void ActivateTree(GameObject go)
    {
        // A child switched off itself stays inactive when its parent comes on, so its whole
        // subtree is skipped.
        if (!go.ActiveSelf || go.IsDestroyed || go.UnderConstruction)
            return;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            Activate(list[i]);
            // A hook may have switched the object off again; the rest waits for the next activation.
            if (!go.ActiveInHierarchy)
                return;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            ActivateTree(children[i].GameObject);
    }

    /// <summary>
    /// Also visits children that were inactive already; Disable returns at once for them because
    /// enabledCalled is false.
    /// </summary>
    private void DeactivateTree(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            Disable(list[i]);
            if (list[i] is Behaviour b)
                engine.Routines.OnOwnerDeactivated(b);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            DeactivateTree(children[i].GameObject);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (!c.awoken)
        {
            // Set before the hook, so an Awake that leads back here cannot run a second time.
            c.awoken = true;
            engine.Guard(c, static x => x.Awake());
            // Awake may have destroyed the component or switched its object off; OnEnable must not
            // follow then.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                return;
        }
        if (c.IsEnabledSelf)
            Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.enabledCalled || c.IsDestroyed)
            return;
        // Reached when a component is switched on before any activation got to it, for example
        // after a hook cut ActivateTree short.
        if (!c.awoken)
        {
            c.awoken = true;
            engine.Guard(c, static x => x.Awake());
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
                return;
        }
        // The flag and the lists are settled before OnEnable runs. If OnEnable switches the
        // component off again, Disable sees true and undoes everything; set afterwards, the flag
        // would leave a disabled component listed.
        c.enabledCalled = true;
        if ((c.phases & ComponentPhases.Update) != 0) updaters.Add(c);
        if ((c.phases & ComponentPhases.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((c.phases & ComponentPhases.FixedUpdate) != 0) fixedUpdaters.Add(c);
        // On, off and on again before RunStart still leaves one queue entry, as Disable does not
        // take it out.
        if (!c.started && !c.queuedForStart)
        {
            c.queuedForStart = true;
            startQueue.Add(c);
        }
        engine.Guard(c, static x => x.OnEnable());
    }

    private void Disable(Component c)
    {
        if (!c.enabledCalled)
            return;
        c.enabledCalled = false;
        if ((c.phases & ComponentPhases.Update) != 0) updaters.Remove(c);
        if ((c.phases & ComponentPhases.LateUpdate) != 0) lateUpdaters.Remove(c);
        if ((c.phases & ComponentPhases.FixedUpdate) != 0) fixedUpdaters.Remove(c);
        engine.Guard(c, static x => x.OnDisable());
    }

    internal void RunStart()
    {
        if (startQueue.Count == 0)
            return;
        scratch.Clear();
        scratch.AddRange(startQueue);
        // Emptied before any hook runs, so components enabled by a Start hook queue up for the
        // next call.
        startQueue.Clear();
        for (var i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            // Cleared even when Start is skipped below, so a component that is disabled now can
            // queue again when next enabled.
            c.queuedForStart = false;
            if (c.started || !c.enabledCalled || c.IsDestroyed)
                continue;
            c.started = true;
            engine.Guard(c, static x => x.Start());
        }
    }

    internal void RunUpdate() => RunPhase(updaters.Items, ComponentPhases.Update);
    internal void RunLateUpdate() => RunPhase(lateUpdaters.Items, ComponentPhases.LateUpdate);
    internal void RunFixedUpdate() => RunPhase(fixedUpdaters.Items, ComponentPhases.FixedUpdate);

    private void RunPhase(List<Component> list, ComponentPhases phase)
    {
        scratch.Clear();
        scratch.AddRange(list);
        for (var i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            // The copy may hold components disabled since it was made. With A, B and C listed, an
            // Update of A that disables B skips B and still reaches C.
            if (!c.enabledCalled)
                continue;
            // Behaviours enabled this frame that have not started wait for Start first.
            if (!c.started)
                continue;
            switch (phase)
            {
                case ComponentPhases.Update: engine.Guard(c, static x => x.Update()); break;
                case ComponentPhases.LateUpdate: engine.Guard(c, static x => x.LateUpdate()); break;
                default: engine.Guard(c, static x => x.FixedUpdate()); break;
            }
        }
        scratch.Clear();
    }

    internal void QueueDestroy(EngineObject target)
    {
        if (target.IsDestroyed || target.QueuedForDestroy)
            return;
        target.QueuedForDestroy = true;
        pendingDestroy.Add(target);
    }

    internal void FlushDestroys()
    {
        // OnDestroy hooks may queue further destroys; these go to the emptied pendingDestroy and
        // are handled by another round of the same flush.
        while (pendingDestroy.Count > 0)
        {
            destroyScratch.Clear();
            destroyScratch.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            foreach (var target in destroyScratch)
            {
                target.QueuedForDestroy = false;
                DestroyNow(target);
            }
        }
        destroyScratch.Clear();
    }

    internal bool IsPendingDestroy(EngineObject target) => target.QueuedForDestroy;

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed)
            return;
        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            // A transform cannot go alone: destroying it destroys its whole object. This case must
            // stand before the general component case.
            case Transform t:
                DestroyObject(t.GameObject);
                break;
            case Component c:
                // OnDisable comes before OnDestroy, and the component leaves its object only after
                // both.
                Disable(c);
                if (c.awoken)
                    engine.Guard(c, static x => x.OnDestroy());
                c.IsDestroyed = true;
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    /// <summary>
    /// Works in whole-subtree passes: disable everything, call OnDestroy, unlink the root, then
    /// mark. Hooks in the first two passes therefore still find the hierarchy linked and their
    /// object not yet marked destroyed.
    /// </summary>
    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        if (go.ActiveInHierarchy)
            DeactivateTree(go);
        CallOnDestroy(go);
        var parent = go.Transform.Parent;
        if (parent is not null)
            parent.Children.Remove(go.Transform);
        else
            go.Scene?.RemoveRoot(go);
        MarkDestroyed(go);
    }

    private void CallOnDestroy(GameObject go)
    {
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A component that never woke gets no OnDestroy, and one destroyed earlier does not
            // get it twice.
            if (c.awoken && !c.IsDestroyed)
                engine.Guard(c, static x => x.OnDestroy());
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            CallOnDestroy(children[i].GameObject);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        // By index: a foreach over the read-only list boxes its enumerator.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            components[i].IsDestroyed = true;
        foreach (var child in go.Transform.Children)
            MarkDestroyed(child.GameObject);
    }

    /// <summary>
    /// A component can be in all three phase lists at once, at different places, so each list needs
    /// its own index field. These fields must start at −1, since SlotList.Add takes 0 or more as
    /// already listed.
    /// </summary>
    private readonly struct UpdateSlot : ISlot<Component>
    {
        public int Get(Component item) => item.updateSlot;

        public void Set(Component item, int slot) => item.updateSlot = slot;
    }

    private readonly struct LateUpdateSlot : ISlot<Component>
    {
        public int Get(Component item) => item.lateUpdateSlot;

        public void Set(Component item, int slot) => item.lateUpdateSlot = slot;
    }

    private readonly struct FixedUpdateSlot : ISlot<Component>
    {
        public int Get(Component item) => item.fixedUpdateSlot;

        public void Set(Component item, int slot) => item.fixedUpdateSlot = slot;
    }
}
