using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Effects;

/// <summary>A puff where a brick was unlocked; placed at the brick exactly (its offset is not applied).</summary>
public sealed class CrumbleVFX : PooledEffect<CrumbleVFX>
{
    /// <summary>Kept with the template for symmetry with the match effect; placement does not use it.</summary>
    public Vec3 offset = new(0f, 0.5f, 0f);

    public void OnSpawned(Transform target, MemoryPool<CrumbleVFX> pool)
    {
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
        BeginSpawn(pool);
    }

    /// <summary>
    /// 10 made at start-up, at most 32 kept idle, under "CrumbleVFX_Group". A regular level unlocks up to about 120
    /// bricks at once: the copies past the cap come from the reserve and are destroyed as they return.
    /// </summary>
    public sealed class Pool(Engine engine, Template<CrumbleVFX> template)
        : EffectPool<CrumbleVFX>(engine, template, InitialCount, MaxIdleCount, HolderObjectName, MostReserved)
    {
        public const int InitialCount = 10;
        public const int MaxIdleCount = 32;
        /// <summary>Most copies made ahead for a level's bursts.</summary>
        public const int MostReserved = 256;

        public const string HolderObjectName = "CrumbleVFX_Group";

        public CrumbleVFX Create(Transform target)
        {
            var effect = Spawn();
            effect.OnSpawned(target, this);
            return effect;
        }
    }
}
