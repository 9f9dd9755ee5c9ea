/*
 * Builds the win screen's object tree and wires it to two behaviours on the root. WinScreen
 * receives the stars, rule labels, coin amount and buttons; WinCardEntrance receives the fade
 * groups of the content and the dim sheet, and holds both back until the tower settles or its wait
 * runs out. Create wraps Build in a template that UITemplates registers.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;
using static TowerMatch.UI.Templates.ScreenStyle;

namespace TowerMatch.UI.Templates;

/// <summary>The win screen: a card with the coins gained and the Retry and Next buttons over a dimmed view.</summary>
public static class WinScreenTemplate
{
    public const string Name = "WinScreen";

    public static GUIScreenTemplate Create() => new(Name, GUIScreenType.GameoverWin, Build);

    public static GameObject Build(Engine engine)
    {
        var screen = CreateScreenRoot(engine, Name, GUIScreenType.GameoverWin, 110, out var safe, dim: true);
        var win = screen.GameObject.AddComponent<WinScreen>();
        var card = ResultCard.Create(safe, "LEVEL COMPLETE!", Green, new Vec2(900f, 1180f));

        // Three stars over the card's header, earned by the moves left.
        win.Stars = new Image[3];
        // Here i is the offset from the middle star and i + 1 the array index. For i = -1,
        // Stars[0] sits at x = -210, 170 units wide and turned 12 degrees; the middle star is
        // larger, higher and upright.
        for (var i = -1; i <= 1; i++)
        {
            var star = CreatePicture(card, "Star" + (i + 1), "star", Gold);
            win.Stars[i + 1] = star;
            var size = i == 0 ? 230f : 170f;
            star.At(Top, new Vec2(i * 210f, i == 0 ? -170f : -200f), new Vec2(size, size));
            star.RectTransform.ZRotation = -i * 12f;
        }

        // What three, two and one stars take, under the stars.
        win.StarRules = new Label[3];
        // Columns run from three stars down to one, so StarRules[0] is the three-star rule. Each
        // row is centred on its column: column 0 has x = -290 and stars at -336, -290 and -244,
        // while column 1 has two, at -23 and 23.
        for (var column = 0; column < 3; column++)
        {
            var x = (column - 1) * 290f;
            var count = 3 - column;
            for (var k = 0; k < count; k++)
                CreatePicture(card, "RuleStar" + column + k, "star", Gold).At(Top, new Vec2(x + (k - (count - 1) / 2f) * 46f, -425f), new Vec2(44f, 44f));
            var rule = CreateText(card, "StarRule" + column, "", 36f, WinScreen.RuleColor);
            rule.At(Top, new Vec2(x, -478f), new Vec2(260f, 60f));
            rule.AutoShrink = true;
            win.StarRules[column] = rule;
        }

        var caption = CreateText(card, "Caption", "Coins earned", 52f, Muted);
        caption.At(Centre, new Vec2(0f, -20f), new Vec2(760f, 80f));

        var reward = CreatePanel(card, "Reward", new Rgba(0f, 0f, 0.05f, 0.4f), 60f);
        reward.At(Centre, new Vec2(0f, -150f), new Vec2(520f, 140f));
        var coin = CreatePicture(reward.RectTransform, "Coin", "coin", Gold);
        coin.At(Left, new Vec2(40f, 0f), new Vec2(100f, 100f));
        var amount = CreateText(reward.RectTransform, "CoinRewardText", "0", 88f, Rgba.White);
        // Stretched over the 520-wide panel, the label is 520 - 200 = 320 wide and shifted 60
        // right, which leaves it starting 20 units past the coin's right edge.
        amount.RectTransform.Place(Vec2.Zero, Vec2.One, new Vec2(60f, 0f), new Vec2(-200f, 0f), Centre);
        win.CoinRewardText = amount;

        var retry = CreateButton(card, "RetryButton", "RETRY", Orange);
        retry.At(Bottom, new Vec2(-205f, 60f), new Vec2(370f, 150f));
        win.RetryButton = retry;
        var next = CreateButton(card, "NextButton", "NEXT", Green);
        next.At(Bottom, new Vec2(205f, 60f), new Vec2(370f, 150f));
        win.NextButton = next;

        // The card and its dim sheet wait for the tower to come down.
        var entrance = screen.GameObject.AddComponent<WinCardEntrance>();
        entrance.Card = safe.GameObject.AddComponent<CanvasGroup>();
        // The sheet is found by the name CreateScreenRoot gives it when dim is true. If the names
        // stop matching, Sheet is null and the entrance skips its fade without an error.
        entrance.Sheet = screen.GetComponent<RectTransform>()!.Find("Dim")?.GameObject.AddComponent<CanvasGroup>();
        win.Entrance = entrance;
        return screen.GameObject;
    }
}
