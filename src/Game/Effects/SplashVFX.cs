using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Effects;

/// <summary>A splash where something entered the water.</summary>
public sealed class SplashVFX : PooledEffect<SplashVFX>
{
    public void OnSpawned(Vec3 position, MemoryPool<SplashVFX> pool)
    {
        Transform.Position = position;
        BeginSpawn(pool);
    }

    /// <summary>
    /// 5 made at start-up, at most 20 kept idle, under "SplashVFX_Group". A tipping tower drops about 40 bricks into
    /// the water within a second: the copies past the cap come from the reserve and are destroyed as they return.
    /// </summary>
    public sealed class Pool(Engine engine, Template<SplashVFX> template)
        : EffectPool<SplashVFX>(engine, template, InitialCount, MaxIdleCount, HolderObjectName, MostReserved)
    {
        public const int InitialCount = 5;
        public const int MaxIdleCount = 20;
        /// <summary>Most copies made ahead for a level's bursts.</summary>
        public const int MostReserved = 128;

        public const string HolderObjectName = "SplashVFX_Group";

        public SplashVFX Create(Vec3 position)
        {
            var effect = Spawn();
            effect.OnSpawned(position, this);
            return effect;
        }
    }
}
