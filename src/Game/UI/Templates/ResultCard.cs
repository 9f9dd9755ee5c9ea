using TowerMatch.Platform.Core;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;
using static TowerMatch.UI.Templates.ScreenStyle;

namespace TowerMatch.UI.Templates;

/// <summary>The card the result screens share, with its header ribbon.</summary>
public static class ResultCard
{
    /// <summary>How far the ribbon stands above the card's top edge.</summary>
    public const float RibbonRise = 60f;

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
        ribbon.At(Top, new Vec2(0f, RibbonRise), new Vec2(size.X - 40f, 130f));
        var text = CreateText(ribbon.RectTransform, "Title", title, 72f, Rgba.White);
        text.RectTransform.StretchToParent();
        text.RectTransform.SizeDelta = new Vec2(-60f, 0f);

        // Short or narrow windows get a smaller card, ribbon included.
        var fit = card.GameObject.AddComponent<FitInParent>();
        fit.Content = new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y + RibbonRise);
        return rect;
    }
}
