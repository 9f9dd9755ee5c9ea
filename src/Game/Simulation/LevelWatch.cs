using TowerMatch.Rules;
using TowerMatch.Tower;

namespace TowerMatch.Simulation;

/// <summary>
/// Follows the level being played frame by frame: a result takes the remaining bricks out of play, so the bricks
/// left are the count seen in the frame before it.
/// </summary>
public sealed class LevelWatch(RunningGame game)
{
    private Level? level;
    private int bricksLeft;

    /// <summary>Call after every tick.</summary>
    public void AfterTick()
    {
        var current = game.Service<GameplayManager>().currentLevel;
        if (current is null)
            return;
        if (current != level)
            level = current;
        if (!current.LevelDone)
            bricksLeft = current.currentBricks.Count;
    }

    public LevelOutcome Outcome
    {
        get
        {
            var rules = game.Service<GameplayManager>();
            var moves = rules.currentLevel?.levelSO is { } record ? record.Moves - rules.Moves : 0;
            return new LevelOutcome(game.Service<GameManager>().GameState, moves, bricksLeft, rules.CoinReward);
        }
    }
}
