using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Effects;

/// <summary>A burst where a brick matched, just above it.</summary>
public sealed class MatchVFX : PooledEffect<MatchVFX>
{
    /// <summary>Offset from the brick's position.</summary>
    public Vec3 offset = new(0f, 0.5f, 0f);

    public void OnSpawned(Transform target, MemoryPool<MatchVFX> pool)
    {
        Transform.SetPositionAndRotation(target.Position + offset, target.Rotation);
        BeginSpawn(pool);
    }

    /// <summary>3 made at start-up, at most 10 kept idle, under "MatchVFX_Group".</summary>
    public sealed class Pool(Engine engine, Template<MatchVFX> template)
        : EffectPool<MatchVFX>(engine, template, InitialCount, MaxIdleCount, HolderObjectName, MostReserved)
    {
        public const int InitialCount = 3;
        public const int MaxIdleCount = 10;
        /// <summary>Most copies made ahead for a level's bursts.</summary>
        public const int MostReserved = 64;

        public const string HolderObjectName = "MatchVFX_Group";

        public MatchVFX Create(Transform target)
        {
            var effect = Spawn();
            effect.OnSpawned(target, this);
            return effect;
        }
    }
}
