namespace TowerMatch.Simulation;

/// <summary>Where a level start stands: the game state, moves spent, bricks left and the coin reward.</summary>
public readonly record struct LevelOutcome(GameState State, int MovesUsed, int BricksLeft, int CoinReward)
{
    public bool Finished => State is GameState.GameOverWin or GameState.GameOverLose;

    public override string ToString() =>
        $"result {State}, moves used {MovesUsed}, bricks left {BricksLeft}, coins earned {CoinReward}";
}
