using TowerMatch.Tower;

namespace TowerMatch.Rules;

/// <summary>
/// Picks a move that will match: a group of unlocked, unselected, tappable bricks of one kind. Used by the
/// autoplay and by the tests that play levels through taps.
/// </summary>
public static class MovePicker
{
    /// <summary>
    /// Fills <paramref name="picks"/> with <paramref name="matchCount"/> bricks of one value (bombs count as
    /// one value) from <paramref name="bricks"/>, highest first so the tower comes down from the top; false
    /// when no value has enough.
    /// </summary>
    public static bool TryPickMatch(IReadOnlyList<Brick> bricks, int matchCount, List<Brick> picks)
    {
        picks.Clear();
        Brick? best = null;
        var bestCount = 0;
        for (var i = 0; i < bricks.Count; i++)
        {
            var candidate = bricks[i];
            if (!IsPickable(candidate))
                continue;
            var count = 0;
            for (var j = 0; j < bricks.Count; j++)
            {
                if (IsPickable(bricks[j]) && SameValue(candidate, bricks[j]))
                    count++;
            }
            if (count >= matchCount && (best is null || candidate.Transform.Position.Y < best.Transform.Position.Y))
            {
                best = candidate;
                bestCount = count;
            }
        }
        if (best is null || bestCount < matchCount)
            return false;

        for (var n = 0; n < matchCount; n++)
        {
            Brick? top = null;
            for (var j = 0; j < bricks.Count; j++)
            {
                var b = bricks[j];
                if (IsPickable(b) && SameValue(best, b) && !picks.Contains(b) && (top is null || b.Transform.Position.Y < top.Transform.Position.Y))
                    top = b;
            }
            picks.Add(top!);
        }
        return true;
    }

    /// <summary>Bricks the player may tap: in play, unlocked, not in the tray, not gold, not shut off by the tutorial.</summary>
    public static bool IsPickable(Brick b) =>
        !b.isExcluded && !b.isLocked && !b.isSelected && !b.inputLocked && b.BrickType != BrickType.Gold && b.BrickType != BrickType.Rainbow;

    private static bool SameValue(Brick a, Brick b) => a.BrickValue == b.BrickValue && a.BrickType == b.BrickType;
}
