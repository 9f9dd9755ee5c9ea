using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Rules;

namespace TowerMatch.Tower;

/// <summary>Builds each level's tower on the level base.</summary>
public sealed class LevelManager : Behaviour
{
    public LevelsConfiguration? levelsConfiguration;
    public AssetsConfiguration? assetsConfiguration;
    public LevelBase.Factory? levelBaseFactory;
    public Brick.Pool? brickPool;
    public GameplayManager? gameplayManager;
    public TutorialManager.Factory? tutorialManagerFactory;

    /// <summary>The ground under the tower, made at the first frame and kept for every level.</summary>
    public LevelBase? currentLevelBase;

    public void DependencyInjection(
        LevelsConfiguration levels,
        AssetsConfiguration assets,
        LevelBase.Factory levelBases,
        Brick.Pool bricks,
        GameplayManager gameplay,
        TutorialManager.Factory tutorials)
    {
        levelsConfiguration = levels;
        assetsConfiguration = assets;
        levelBaseFactory = levelBases;
        brickPool = bricks;
        gameplayManager = gameplay;
        tutorialManagerFactory = tutorials;
    }

    protected override void Start()
    {
        if (levelBaseFactory is not null && assetsConfiguration?.LevelBase_Template is { } template)
            currentLevelBase = levelBaseFactory.Create(template);
    }
}
