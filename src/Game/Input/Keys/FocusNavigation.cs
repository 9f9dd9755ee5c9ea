namespace TowerMatch.Input.Keys;

/// <summary>How the focus moves between targets on the screen: the nearest one in the pressed direction.</summary>
public static class FocusNavigation
{
    /// <summary>A target counts as lying in a direction within this many degrees of it.</summary>
    public const float ConeDegrees = 60f;

    /// <summary>
    /// The index of the target nearest <paramref name="from"/> in <paramref name="direction"/> (a unit vector, y
    /// up), counting sideways distance double, or −1 when none lies that way.
    /// </summary>
    public static int Nearest(IReadOnlyList<FocusTarget> targets, Vec2 from, Vec2 direction, int exclude = -1)
    {
        ArgumentNullException.ThrowIfNull(targets);
        var cos = MathF.Cos(ConeDegrees * MathF.PI / 180f);
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < targets.Count; i++)
        {
            if (i == exclude)
                continue;
            var offset = targets[i].Point - from;
            var distance = offset.Length();
            if (distance < 1f)
                continue;
            var along = Vec2.Dot(offset, direction);
            if (along < distance * cos)
                continue;
            var sideways = MathF.Sqrt(MathF.Max(0f, distance * distance - along * along));
            var score = along + 2f * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The index of the target nearest <paramref name="point"/>, or −1 when there are none.</summary>
    public static int Closest(IReadOnlyList<FocusTarget> targets, Vec2 point)
    {
        ArgumentNullException.ThrowIfNull(targets);
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < targets.Count; i++)
        {
            var distance = Vec2.DistanceSquared(targets[i].Point, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Reading order: top row first, left to right (rows are a tenth of the screen height).</summary>
    public static int ReadingOrder(FocusTarget a, FocusTarget b, float rowHeight)
    {
        var rowA = MathF.Floor(-a.Point.Y / rowHeight);
        var rowB = MathF.Floor(-b.Point.Y / rowHeight);
        return rowA != rowB ? rowA.CompareTo(rowB) : a.Point.X.CompareTo(b.Point.X);
    }
}
