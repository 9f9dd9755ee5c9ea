using TowerMatch.Tower;

namespace TowerMatch.Rules.Bot;

/// <summary>What the bot does next.</summary>
public enum BotMoveKind
{
    /// <summary>Nothing worth doing now.</summary>
    Wait,

    /// <summary>Tap <see cref="BotMove.Brick"/>, turning the tower first when it cannot be reached from here.</summary>
    Tap,

    /// <summary>Buy the rainbow booster.</summary>
    BuyRainbow,

    /// <summary>Buy the bomb booster.</summary>
    BuyBomb,
}

/// <param name="Kind">The kind of move.</param>
/// <param name="Brick">The brick to tap, for <see cref="BotMoveKind.Tap"/>.</param>
/// <param name="Partial">The tap starts a group that cannot be completed yet: the best use of a dead end.</param>
public readonly record struct BotMove(BotMoveKind Kind, Brick? Brick = null, bool Partial = false)
{
    public static BotMove Wait => new(BotMoveKind.Wait);
}
