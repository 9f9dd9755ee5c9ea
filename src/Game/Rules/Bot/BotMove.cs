using TowerMatch.Tower;

namespace TowerMatch.Rules.Bot;

/// <param name="Kind">The kind of move.</param>
/// <param name="Brick">The brick to tap, for <see cref="BotMoveKind.Tap"/>.</param>
/// <param name="Partial">The tap starts a group that cannot be completed yet: the best use of a dead end.</param>
public readonly record struct BotMove(BotMoveKind Kind, Brick? Brick = null, bool Partial = false)
{
    public static BotMove Wait => new(BotMoveKind.Wait);
}
