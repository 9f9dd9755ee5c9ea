using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Rules;

/// <summary>The rules of play: the selection tray, matches, moves, coins and the outcome of a level.</summary>
public sealed class GameplayManager : Behaviour
{
    public GameplayConfiguration? gameplayConfiguration;
    public AssetsConfiguration? assetsConfiguration;
    public MatchVFX.Pool? matchVfxPool;
    public CrumbleVFX.Pool? crumbleVfxPool;
    public GameManager? gameManager;

    public void DependencyInjection(
        GameplayConfiguration gameplay,
        AssetsConfiguration assets,
        MatchVFX.Pool matchEffects,
        CrumbleVFX.Pool crumbleEffects,
        GameManager game)
    {
        gameplayConfiguration = gameplay;
        assetsConfiguration = assets;
        matchVfxPool = matchEffects;
        crumbleVfxPool = crumbleEffects;
        gameManager = game;
    }
}
