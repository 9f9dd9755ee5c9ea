using TowerMatch.Platform.Core;

namespace TowerMatch.UI.Layout;

/// <summary>
/// Where a tutorial card goes so that it covers nothing the tutorial asks the player to tap: a spot inside the band
/// the interface leaves to the tower, clear of the boxes to keep in view and of other cards. Canvas units from the
/// safe area's bottom-left.
/// </summary>
public static class CardSpot
{
    /// <summary>Space kept between a card and a box it must leave in view.</summary>
    public const float Clearance = 16f;

    /// <summary>A card beside the tower is never narrower than this.</summary>
    public const float MinSideWidth = 520f;

    /// <summary>A card that covers something moves only to a spot covering less than this share of it.</summary>
    private const float MoveGain = 0.5f;

    /// <summary>Most spots tried for one card.</summary>
    private const int MaxSpots = 8;

    /// <summary>
    /// The spot for a card of <paramref name="size"/>: <paramref name="current"/> while it stays clear, else the first
    /// clear one of under the top rows, above the tray, then beside the boxes to keep (top first, then centred in the
    /// band); with none clear, the one that covers least of them, unless that is not much better than where the
    /// card is, so a card does not hop about as the boxes move.
    /// </summary>
    public static Rect Choose(Vec2 area, GameplayFrame frame, Vec2 size, ReadOnlySpan<Rect> keep, ReadOnlySpan<Rect> obstacles, Rect current)
    {
        var top = frame.ViewTop - GameplayScreenLayout.HintGap;
        var bottom = frame.ViewBottom + GameplayScreenLayout.HintGap;
        var width = MathF.Min(size.X, area.X - 2f * GameplayLayout.Margin);
        var height = size.Y;
        if (keep.IsEmpty)
            return TopCentre(area, top, width, height);
        var currentFits = current.Width > 0f && Fits(current, area, top, bottom);
        var currentCovered = currentFits ? Covered(current, keep, obstacles) : float.MaxValue;
        if (currentCovered == 0f)
            return current;

        Span<Rect> spots = stackalloc Rect[MaxSpots];
        var count = 0;
        spots[count++] = TopCentre(area, top, width, height);
        spots[count++] = new Rect((area.X - width) / 2f, bottom, width, height);
        var (left, right) = Extent(keep);
        var middle = (top + bottom - height) / 2f;
        var leftRoom = left - Clearance - GameplayLayout.Margin;
        if (leftRoom >= MinSideWidth)
        {
            var w = MathF.Min(width, leftRoom);
            var x = GameplayLayout.Margin + (leftRoom - w) / 2f;
            spots[count++] = new Rect(x, top - height, w, height);
            spots[count++] = new Rect(x, middle, w, height);
        }
        var rightRoom = area.X - GameplayLayout.Margin - (right + Clearance);
        if (rightRoom >= MinSideWidth)
        {
            var w = MathF.Min(width, rightRoom);
            var x = right + Clearance + (rightRoom - w) / 2f;
            spots[count++] = new Rect(x, top - height, w, height);
            spots[count++] = new Rect(x, middle, w, height);
        }

        var best = spots[0];
        var least = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var spot = spots[i];
            if (!Fits(spot, area, top, bottom))
                continue;
            var covered = Covered(spot, keep, obstacles);
            if (covered == 0f)
                return spot;
            if (covered < least)
            {
                least = covered;
                best = spot;
            }
        }
        return !currentFits || least < currentCovered * MoveGain ? best : current;
    }

    private static Rect TopCentre(Vec2 area, float top, float width, float height) => new((area.X - width) / 2f, top - height, width, height);

    private static bool Fits(Rect r, Vec2 area, float top, float bottom) =>
        r.X >= GameplayLayout.Margin - 0.5f && r.XMax <= area.X - GameplayLayout.Margin + 0.5f && r.Y >= bottom - 0.5f && r.YMax <= top + 0.5f;

    /// <summary>How much of the boxes to keep (widened by <see cref="Clearance"/>) and of the obstacles the spot covers.</summary>
    private static float Covered(Rect spot, ReadOnlySpan<Rect> keep, ReadOnlySpan<Rect> obstacles)
    {
        var sum = 0f;
        foreach (var k in keep)
            sum += Overlap(spot, new Rect(k.X - Clearance, k.Y - Clearance, k.Width + 2f * Clearance, k.Height + 2f * Clearance));
        foreach (var o in obstacles)
            sum += Overlap(spot, o);
        return sum;
    }

    private static float Overlap(Rect a, Rect b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private static (float Left, float Right) Extent(ReadOnlySpan<Rect> boxes)
    {
        var left = float.MaxValue;
        var right = float.MinValue;
        foreach (var b in boxes)
        {
            left = MathF.Min(left, b.X);
            right = MathF.Max(right, b.XMax);
        }
        return (left, right);
    }
}
