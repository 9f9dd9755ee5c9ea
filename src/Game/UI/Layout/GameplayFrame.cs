using TowerMatch.Platform.Core;

namespace TowerMatch.UI.Layout;

/// <summary>Where the gameplay screen's areas go in a safe area of a given size, canvas units from its bottom-left.</summary>
public readonly record struct GameplayFrame(
    Rect Progress,
    Rect Moves,
    Rect Coins,
    Rect Tray,
    Rect RainbowButton,
    Rect BombButton,
    float ViewBottom,
    float ViewTop);
