using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;
using static TowerMatch.UI.ScreenStyle;

namespace TowerMatch.UI;

/// <summary>The card the result screens share, with its header ribbon.</summary>
public static class ResultCard
{
    /// <summary>A centred card of <paramref name="size"/> with a coloured ribbon carrying <paramref name="title"/> across its top edge.</summary>
    public static RectTransform Create(RectTransform safe, string title, Rgba ribbonColor, Vec2 size)
    {
        var card = CreatePanel(safe, "Card", CardColor, 64f);
        card.BorderWidth = 8f;
        card.BorderColor = CardBorder;
        card.At(Centre, new Vec2(0f, 40f), size);
        var rect = card.RectTransform;

        var ribbon = CreatePanel(rect, "Ribbon", ribbonColor, 50f);
        ribbon.BorderWidth = 8f;
        ribbon.BorderColor = CardBorder;
        ribbon.At(Top, new Vec2(0f, 60f), new Vec2(size.X - 40f, 130f));
        var text = CreateText(ribbon.RectTransform, "Title", title, 72f, Rgba.White);
        text.RectTransform.StretchToParent();
        text.RectTransform.SizeDelta = new Vec2(-60f, 0f);
        return rect;
    }
}
