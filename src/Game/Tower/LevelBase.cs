using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Tower;

/// <summary>The ground the tower stands on, with the water around it. It has no behaviour of its own.</summary>
public sealed class LevelBase : Behaviour
{
    /// <summary>Makes the level base from its template and wires it.</summary>
    public sealed class Factory(Engine engine, DependencyContainer container) : ComponentFactory<LevelBase>(engine, container);
}
