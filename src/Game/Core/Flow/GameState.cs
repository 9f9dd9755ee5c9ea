namespace TowerMatch.Core.Flow;

/// <summary>The game's top-level state, owned by <see cref="GameManager"/>.</summary>
public enum GameState
{
    SplashScreen = 0,
    Settings = 1,
    PreGameplay = 2,
    Gameplay = 3,
    Pause = 4,
    Menu = 5,
    GameOverWin = 6,
    GameOverLose = 7,
}
