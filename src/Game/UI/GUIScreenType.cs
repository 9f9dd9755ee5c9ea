namespace TowerMatch.UI;

/// <summary>The key of every screen.</summary>
public enum GUIScreenType
{
    Gameplay = 0,
    GameoverWin = 1,
    GameoverLose = 2,
    CoinsCollection = 3,
    Reshuffle = 4,
    Tutorial = 5,
    Example = 9999,
}
