using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Tower;

public partial class Brick
{
    /// <summary>The ordinary bricks: 50 made at start-up, doubling when none is idle, at most 500 kept idle, under "Brick_Group".</summary>
    public sealed class Pool(Engine engine, Template<Brick> template)
        : MemoryPool<Brick>(engine, template, InitialCount, MaxIdleCount, HolderObjectName)
    {
        public const int InitialCount = 50;
        public const int MaxIdleCount = 500;
        public const string HolderObjectName = "Brick_Group";

        public Brick Create(Vec3 position, Quat rotation, int layer)
        {
            var brick = Spawn();
            brick.OnSpawned(position, rotation, layer, this);
            return brick;
        }

        protected override void OnDespawned(Brick item) => item.OnDespawned();
    }
}
