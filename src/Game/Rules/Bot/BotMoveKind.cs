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
