using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Effects;

/// <summary>
/// A pool of one effect; the effect's despawn hook runs as each copy comes back. The copies it makes as it grows come
/// from a <see cref="CopyReserve{T}"/> restocked while a level is built, so a burst of effects in play builds nothing.
/// </summary>
public abstract class EffectPool<T>(Engine engine, Template<T> template, int initialSize, int maxIdle, string holderName, int mostReserved)
    : MemoryPool<T>(engine, template, initialSize, maxIdle, holderName)
    where T : PooledEffect<T>
{
    /// <summary>The copies made ahead for this pool's growth, under "<c>holder name</c>_Reserve".</summary>
    public CopyReserve<T> Reserve { get; } = new(engine, template, holderName + "_Reserve", mostReserved, wake: true);

    /// <summary>Makes the copies the next level's bursts will need; called as a level is built.</summary>
    public void Restock() => Reserve.Restock();

    // The start-up copies are made before play like the reserve's; only the growth in play takes from it.
    protected sealed override T MakeCopy(Transform parent, bool initial) => initial ? base.MakeCopy(parent, initial) : Reserve.Take(parent);

    protected sealed override void OnDespawned(T item) => item.OnDespawned();
}
