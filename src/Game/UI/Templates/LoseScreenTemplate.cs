/*
 * Builds the lose screen's object tree and hands LoseScreen the parts it works with. Create wraps
 * Build in a template that UITemplates registers; Build makes the dimmed root, then the card
 * through ResultCard, then fills the card from top to bottom. The reason label, progress label and
 * Retry button are assigned to LoseScreen's fields, while the badge and the message stay as built
 * here.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;
using static TowerMatch.UI.Templates.ScreenStyle;

namespace TowerMatch.UI.Templates;

/// <summary>The lose screen: a card saying the level is lost and a Retry button over a dimmed view.</summary>
public static class LoseScreenTemplate
{
    public const string Name = "LoseScreen";

    public static GUIScreenTemplate Create() => new(Name, GUIScreenType.GameoverLose, Build);

    public static GameObject Build(Engine engine)
    {
        var screen = CreateScreenRoot(engine, Name, GUIScreenType.GameoverLose, 110, out var safe, dim: true);
        var lose = screen.GameObject.AddComponent<LoseScreen>();
        var card = ResultCard.Create(safe, "LEVEL FAILED", Red, new Vec2(900f, 980f));

        var badge = CreatePanel(card, "Badge", Red, 110f);
        badge.BorderWidth = 10f;
        badge.BorderColor = CardBorder;
        badge.At(Top, new Vec2(0f, -190f), new Vec2(220f, 220f));
        var cross = CreatePicture(badge.RectTransform, "Cross", "cross", Rgba.White);
        cross.RectTransform.StretchToParent();
        // On stretched anchors SizeDelta is added to the parent's size, so the cross measures 220
        // - 70 = 150 units a side, 35 in from each badge edge.
        cross.RectTransform.SizeDelta = new Vec2(-70f, -70f);
        cross.RectTransform.ZRotation = 45f;

        var reason = CreateText(card, "ReasonText", LoseScreen.TowerStillStands, 64f, Rgba.White);
        reason.At(Centre, new Vec2(0f, -20f), new Vec2(800f, 100f));
        lose.ReasonText = reason;
        var progress = CreateText(card, "ProgressText", LoseScreen.ProgressReached(0f), 52f, Gold);
        progress.At(Centre, new Vec2(0f, -115f), new Vec2(800f, 80f));
        lose.ProgressText = progress;
        var message = CreateText(card, "Message", "Give it another try!", 44f, Muted);
        message.At(Centre, new Vec2(0f, -195f), new Vec2(780f, 70f));

        var retry = CreateButton(card, "RetryButton", "RETRY", Green, 64f);
        // At uses the anchor as pivot too, so 60 is the gap between the button's bottom edge and
        // the card's.
        retry.At(Bottom, new Vec2(0f, 60f), new Vec2(480f, 160f));
        lose.RetryButton = retry;
        return screen.GameObject;
    }
}
