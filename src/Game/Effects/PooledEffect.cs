using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Routines;

namespace TowerMatch.Effects;

/// <summary>An effect handed out by a pool that gives itself back after <see cref="lifetime"/> real seconds.</summary>
public abstract class PooledEffect<TSelf> : Behaviour where TSelf : PooledEffect<TSelf>
{
    /// <summary>Seconds of unscaled time the effect stays out.</summary>
    public float lifetime = 1f;

    public MemoryPool<TSelf>? memoryPool;
    private TimerHandle? returnTimer;
    private CameraNudge[] nudges = [];
    private readonly Action dispose;

    protected PooledEffect() => dispose = Dispose;

    protected override void Awake()
    {
        nudges = CameraNudge.FindAll(GameObject);
        // Copies are woken as they are made, before play: the first spawn then arms this handle.
        returnTimer = Engine.Timers.Spent(this, dispose, unscaledTime: true);
    }

    /// <summary>Remembers the pool, brings the look in front of what it stands on and schedules the return; the subclass places the object first.</summary>
    protected void BeginSpawn(MemoryPool<TSelf> pool)
    {
        memoryPool = pool;
        CameraNudge.ApplyAll(nudges);
        // The handle is armed again each time: a spawn makes no timer.
        returnTimer = DelayedCall(returnTimer, lifetime, dispose, unscaledTime: true);
    }

    public void OnDespawned()
    {
        memoryPool = null;
        returnTimer?.Kill();
    }

    /// <summary>Gives the effect back to its pool; an effect that is not out stays as it is.</summary>
    public void Dispose() => memoryPool?.Despawn((TSelf)this);
}
