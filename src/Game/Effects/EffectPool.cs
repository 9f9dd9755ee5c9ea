using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Effects;

/// <summary>A pool of one effect; the effect's despawn hook runs as each copy comes back.</summary>
public abstract class EffectPool<T>(Engine engine, Template<T> template, int initialSize, int maxIdle, string holderName)
    : MemoryPool<T>(engine, template, initialSize, maxIdle, holderName)
    where T : PooledEffect<T>
{
    protected sealed override void OnDespawned(T item) => item.OnDespawned();
}
