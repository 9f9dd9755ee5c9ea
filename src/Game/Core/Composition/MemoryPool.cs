using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Core.Composition;

/// <summary>
/// Keeps idle copies of one template under a holder object. Hands out the most recently returned copy,
/// doubles its copies when none is idle (one copy when it has none), and destroys idle copies beyond
/// <see cref="MaxIdle"/>, the one idle longest first: those are the copies a tall tower's growth made and never
/// used, cheap to destroy, while the ones just back from play keep what their first activation built (body,
/// selection bars) for the next hand-out.
/// </summary>
public abstract class MemoryPool<T> where T : Component
{
    private readonly Engine engine;
    private readonly Template<T> template;
    private readonly IdleCopies<T> idle = new();

    // Which copies are idle, so returning one checks membership without walking the stack.
    private readonly HashSet<T> idleSet = new(ReferenceEqualityComparer.Instance);
    private GameObject? holder;

    protected MemoryPool(Engine engine, Template<T> template, int initialSize, int maxIdle, string holderName)
    {
        this.engine = engine;
        this.template = template;
        InitialSize = initialSize;
        MaxIdle = maxIdle;
        HolderName = holderName;
    }

    public int InitialSize { get; }
    public int MaxIdle { get; }
    public string HolderName { get; }

    /// <summary>Copies the pool owns, idle and handed out.</summary>
    public int TotalCount { get; private set; }

    public int IdleCount => idle.Count;
    public int ActiveCount => TotalCount - idle.Count;

    /// <summary>The holder object the idle copies sit under.</summary>
    public GameObject Holder => holder is { IsDestroyed: false } ? holder : holder = engine.FindOrCreateHolder(HolderName);

    /// <summary>Makes the initial copies; called once by the composition root.</summary>
    public void Prewarm() => Grow(InitialSize, initial: true);

    /// <summary>Takes an idle copy (growing first if there is none) and activates it; the caller then calls its spawn hook.</summary>
    protected T Spawn()
    {
        if (idle.Count == 0)
            Grow(GrowthStep(), initial: false);
        var item = idle.PopNewest();
        idleSet.Remove(item);
        item.GameObject.SetActive(true);
        return item;
    }

    /// <summary>Takes a copy back: newest idle, its despawn hook, inactive under the holder, then the idle cap.</summary>
    public void Despawn(T item)
    {
        if (item.IsDestroyed || !idleSet.Add(item))
            return;
        idle.PushNewest(item);
        OnDespawned(item);
        item.GameObject.SetActive(false);
        if (item.Transform.Parent != Holder.Transform)
            item.Transform.SetParent(Holder.Transform, keepWorld: false);
        while (idle.Count > MaxIdle)
        {
            var extra = idle.PopOldest();
            idleSet.Remove(extra);
            TotalCount--;
            engine.Destroy(extra.GameObject);
        }
    }

    protected abstract void OnDespawned(T item);

    /// <summary>As many new copies as the pool holds, or one when it holds none.</summary>
    private int GrowthStep() => Math.Max(TotalCount, 1);

    /// <summary>A new inactive copy of the template under <paramref name="parent"/>; <paramref name="initial"/> for the start-up copies.</summary>
    protected virtual T MakeCopy(Transform parent, bool initial) => engine.Instantiate(template, parent, active: false).GetComponent<T>()!;

    private void Grow(int count, bool initial)
    {
        var parent = Holder.Transform;
        for (var i = 0; i < count; i++)
        {
            var item = MakeCopy(parent, initial);
            idle.PushNewest(item);
            idleSet.Add(item);
            TotalCount++;
        }
    }
}
