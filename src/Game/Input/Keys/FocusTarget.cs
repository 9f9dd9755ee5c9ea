using TowerMatch.Platform.UI;
using TowerMatch.Tower;

namespace TowerMatch.Input.Keys;

/// <summary>What the key focus can stand on: a brick that a tap would reach now, or a button on top.</summary>
/// <param name="Point">Where a tap on it goes, screen pixels from the bottom-left.</param>
/// <param name="Size">The frame drawn round it, screen pixels.</param>
public readonly record struct FocusTarget(Brick? Brick, Button? Button, Vec2 Point, Vec2 Size)
{
    public bool Is(Brick? brick, Button? button) => (brick is not null && Brick == brick) || (button is not null && Button == button);
}
