using TowerMatch.Tower;

namespace TowerMatch.Rules.Bot;

/// <summary>A brick as the bot last saw it: its kind and whether it was locked then.</summary>
/// <param name="Value">The brick's value when seen.</param>
/// <param name="Type">The brick's type when seen.</param>
/// <param name="Locked">The brick was locked when seen.</param>
/// <param name="SeenAt">When it was seen, unscaled seconds.</param>
public readonly record struct SeenBrick(Brick Brick, int Value, BrickType Type, bool Locked, float SeenAt)
{
    /// <summary>The brick as it is now, for a bot that sees through the tower.</summary>
    public static SeenBrick Now(Brick b, float now) => new(b, b.BrickValue, b.BrickType, b.isLocked, now);
}
