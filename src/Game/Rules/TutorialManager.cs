using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Tower;

namespace TowerMatch.Rules;

/// <summary>Runs the tutorial of a tutorial level: prepares its bricks and points at them with the hand.</summary>
public sealed class TutorialManager : Behaviour
{
    public AssetsConfiguration? assetsConfiguration;
    public LevelManager? levelManager;

    public void DependencyInjection(AssetsConfiguration assets, LevelManager levels)
    {
        assetsConfiguration = assets;
        levelManager = levels;
    }

    /// <summary>Makes the tutorial controller for a tutorial level and wires it.</summary>
    public sealed class Factory(Engine engine, DependencyContainer container) : ComponentFactory<TutorialManager>(engine, container);
}
