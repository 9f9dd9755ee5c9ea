using TowerMatch.Platform.UI;

namespace TowerMatch.Util;

/// <summary>Conversions between interface elements.</summary>
public static class UIExtensions
{
    /// <summary>
    /// The anchored position for <paramref name="to"/> that puts its centre on the centre of <paramref name="from"/>.
    /// The centre of <paramref name="from"/> is taken to the screen through its whole mapping, so the result
    /// holds on any canvas scale, not only at the reference resolution.
    /// </summary>
    public static Vec2 SwitchToUIElement(RectTransform from, RectTransform to)
    {
        var fromRect = from.Rect;
        var fromPivotToCentre = new Vec2(fromRect.XMin + fromRect.Width * 0.5f, fromRect.YMin + fromRect.Height * 0.5f);
        var screen = from.LocalToScreen(fromPivotToCentre);
        var local = to.ScreenToLocal(screen);
        var toRect = to.Rect;
        var toPivotToCentre = new Vec2(toRect.XMin + toRect.Width * 0.5f, toRect.YMin + toRect.Height * 0.5f);
        return to.AnchoredPosition + local - toPivotToCentre;
    }
}
