using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using static TowerMatch.UI.Templates.ScreenStyle;

namespace TowerMatch.UI.Templates;

/// <summary>
/// The in-level screen: the top bar (level numbers on both ends of the progress bar, moves, coins), the tray
/// above the booster buttons, the praise banners, the coin bursts and the tutorial's frames.
/// </summary>
public static class GameplayScreenTemplate
{
    public const string Name = "GameplayScreen";

    /// <summary>Side of one tray slot, canvas units.</summary>
    public const float SlotSize = 150f;

    public const float SlotGap = 22f;

    /// <summary>Space between the tray's edge and its slots.</summary>
    public const float TrayPadding = 28f;

    /// <summary>Bottom of the tray above the safe area's bottom edge: above the booster buttons.</summary>
    public const float TrayBottom = 320f;

    /// <summary>What the moves tutorial teaches: the cost of a tap, and that a pick of another kind empties the tray.</summary>
    public const string MovesLesson = "Every tap costs one move.\nSame kind only: another kind\nempties the tray.\nMatch three before your moves run out!";

    public static GUIScreenTemplate Create() => new(Name, GUIScreenType.Gameplay, Build);

    public static GameObject Build(Engine engine)
    {
        var screen = CreateScreenRoot(engine, Name, GUIScreenType.Gameplay, 100, out var safe);
        var hud = screen.GameObject.AddComponent<GameplayScreen>();
        var root = screen.GetComponent<RectTransform>()!;

        BuildProgress(safe, hud);
        BuildMoves(safe, hud);
        BuildCoins(safe, hud);
        BuildTray(safe, hud, MatchCount(engine.Services.Resources));

        // Panels of other parts of the screen: boosters along the bottom, praise banners, coin bursts in screen space.
        var boosters = BottomButtonsPanel.BuildInto(engine, safe);
        // The layout places the buttons in the safe area's units.
        boosters.GetComponent<RectTransform>()!.StretchToParent();
        PossitiveFeedback.BuildInto(engine, safe);
        CollectCoinsPanel.BuildInto(engine, root, hud.coinsRT);
        // Rings that show where a booster put its bricks: as many as the bomb booster makes.
        BoosterReveal.BuildInto(root, 3);

        BuildTutorial(safe, hud);
        screen.GameObject.AddComponent<TurnHint>().Hint = hud.TutorialRotate?.GameObject;

        var layout = screen.GameObject.AddComponent<GameplayScreenLayout>();
        layout.SafeArea = safe;
        layout.Progress = Rect(hud.ProgressCG);
        layout.Moves = Rect(hud.MovesCG);
        layout.Coins = Rect(hud.CoinsCG);
        layout.Tray = safe.Find("Tray")?.GetComponent<RectTransform>();
        layout.RainbowButton = Rect(boosters.RainbowButton);
        layout.BombButton = Rect(boosters.BombButton);
        layout.MovesRing = hud.MovesFrame1?.GetComponent<RectTransform>();
        layout.TopHint = hud.TutorialInputTapFrame?.GetComponent<RectTransform>();
        layout.MovesExplanation = hud.MovesFrame2?.GetComponent<RectTransform>();
        layout.CollapseHint = hud.CollapseFrameGO?.GetComponent<RectTransform>();
        layout.RotateHint = Rect(hud.TutorialRotate);

        // After the layout, so the cards start from where it put them.
        var cards = screen.GameObject.AddComponent<TutorialCardPlacement>();
        cards.Layout = layout;
        cards.Screen = hud;
        cards.Cards = [layout.TopHint!, layout.CollapseHint!];
        cards.AvoidTower = [false, true];
        cards.Obstacles = [layout.RotateHint!];
        return screen.GameObject;
    }

    private static RectTransform? Rect(Component? c) => c?.GetComponent<RectTransform>();

    /// <summary>Size of a tray of <paramref name="slots"/> slots.</summary>
    public static Vec2 TraySize(int slots) => new(slots * SlotSize + (slots - 1) * SlotGap + 2f * TrayPadding, SlotSize + 2f * TrayPadding);

    /// <summary>The tray of the match size configured in <paramref name="store"/>.</summary>
    public static Vec2 ConfiguredTraySize(ResourceStore store) => TraySize(MatchCount(store));

    /// <summary>The tray holds as many slots as a match needs.</summary>
    private static int MatchCount(ResourceStore store) =>
        Math.Max(Configuration.Load<GameplayConfiguration>(store)?.MatchCount ?? 3, 1);

    private static void BuildProgress(RectTransform safe, GameplayScreen hud)
    {
        var group = CreateGroup(safe, "Progress");
        group.At(Top, new Vec2(0f, -24f), new Vec2(1030f, 130f));
        hud.ProgressCG = group;
        var rect = group.GetComponent<RectTransform>()!;
        // Takes the pointer, so a press on the bar never reaches the tower behind it.
        CreatePanel(rect, "Background", PanelColor, 65f, takesPointer: true).RectTransform.StretchToParent();

        hud.currentLevelText = LevelBadge(rect, "CurrentLevel", Left, new Vec2(14f, 0f), Blue);
        hud.nextLevelText = LevelBadge(rect, "NextLevel", Right, new Vec2(-14f, 0f), new Rgba(0.36f, 0.4f, 0.58f));

        var slider = UIFactory.CreateSlider(rect, "ProgressSlider", Green);
        // Display only: the bar does not take the pointer.
        if (slider.GetComponent<Image>() is { } track)
        {
            track.RaycastTarget = false;
            track.CornerRadius = 28f;
            track.Color = new Rgba(0.03f, 0.04f, 0.1f, 0.9f);
        }
        if (slider.FillRect?.GetComponent<Image>() is { } fill)
            fill.CornerRadius = 28f;
        slider.GetComponent<RectTransform>()!.Place(new Vec2(0f, 0.5f), new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(-300f, 56f), Centre);
        hud.progressSlider = slider;

        var percent = CreateText(slider.GetComponent<RectTransform>()!, "ProgressText", "0%", 40f, Rgba.White);
        percent.RectTransform.StretchToParent();
        hud.progressText = percent;
    }

    private static Label LevelBadge(RectTransform parent, string name, Vec2 anchor, Vec2 position, Rgba color)
    {
        var badge = CreatePanel(parent, name, color, 55f);
        badge.BorderWidth = 6f;
        badge.BorderColor = CardBorder;
        badge.At(anchor, position, new Vec2(110f, 110f));
        var number = CreateText(badge.RectTransform, "Number", "1", 52f, Rgba.White);
        number.RectTransform.StretchToParent();
        number.RectTransform.SizeDelta = new Vec2(-16f, 0f);
        return number;
    }

    private static void BuildMoves(RectTransform safe, GameplayScreen hud)
    {
        var group = CreateGroup(safe, "Moves");
        group.At(TopLeft, new Vec2(25f, -172f), new Vec2(500f, 116f));
        hud.MovesCG = group;
        var rect = group.GetComponent<RectTransform>()!;
        // Takes the pointer, so a press on the bar never reaches the tower behind it.
        CreatePanel(rect, "Background", PanelColor, 58f, takesPointer: true).RectTransform.StretchToParent();

        // The caption takes what the number leaves, so a narrow panel shrinks the word, never the number.
        const float valueWidth = 200f;
        var caption = CreateText(rect, "Caption", "MOVES", 40f, Muted);
        caption.RectTransform.Place(new Vec2(0f, 0.5f), new Vec2(1f, 0.5f), new Vec2(36f, 0f), new Vec2(-(36f + 14f + valueWidth + 12f), 80f), Left);
        caption.Alignment = TextAlignment.MiddleLeft;

        var valueBack = CreatePanel(rect, "ValueBack", PanelLight, 44f);
        valueBack.At(Right, new Vec2(-14f, 0f), new Vec2(valueWidth, 88f));
        var moves = CreateText(valueBack.RectTransform, "MovesText", "0", 64f, Rgba.White);
        moves.RectTransform.StretchToParent();
        hud.movesText = moves;
    }

    private static void BuildCoins(RectTransform safe, GameplayScreen hud)
    {
        var group = CreateGroup(safe, "Coins");
        group.At(TopRight, new Vec2(-25f, -172f), new Vec2(500f, 116f));
        hud.CoinsCG = group;
        var rect = group.GetComponent<RectTransform>()!;
        // Takes the pointer, so a press on the bar never reaches the tower behind it.
        CreatePanel(rect, "Background", PanelColor, 58f, takesPointer: true).RectTransform.StretchToParent();

        // The punched element and the target of the coin bursts.
        var counter = UIFactory.CreateRect(rect, CollectCoinsPanel.CoinsCounterName);
        counter.StretchToParent();
        hud.coinsRT = counter;
        var coinBack = CreatePanel(counter, "CoinBack", new Rgba(0.55f, 0.38f, 0.05f), 44f);
        coinBack.At(Left, new Vec2(16f, 0f), new Vec2(88f, 88f));
        CreatePicture(coinBack.RectTransform, "Coin", "coin", Gold).RectTransform.StretchToParent();
        var coins = CreateText(counter, "CoinsText", "0", 64f, Rgba.White);
        coins.RectTransform.Place(Vec2.Zero, Vec2.One, new Vec2(50f, 0f), new Vec2(-140f, 0f), Centre);
        hud.coinsText = coins;
    }

    private static void BuildTray(RectTransform safe, GameplayScreen hud, int slots)
    {
        var size = TraySize(slots);
        var width = size.X;
        // Takes the pointer, so a press on the tray never picks a brick hidden behind it.
        var tray = CreatePanel(safe, "Tray", new Rgba(0.07f, 0.09f, 0.19f, 0.97f), 48f, takesPointer: true);
        tray.BorderWidth = 5f;
        tray.BorderColor = new Rgba(1f, 1f, 1f, 0.35f);
        tray.At(Bottom, new Vec2(0f, TrayBottom), size);
        hud.TrayImage = tray;
        var trayRect = tray.RectTransform;

        hud.selectedTiles = new SelectedTile[slots];
        for (var i = 0; i < slots; i++)
        {
            var x = -width / 2f + TrayPadding + SlotSize / 2f + i * (SlotSize + SlotGap);
            // An empty well shows where the slot is while it holds no brick.
            var well = CreatePanel(trayRect, "Well" + i, new Rgba(1f, 1f, 1f, 0.07f), 32f);
            well.BorderWidth = 4f;
            well.BorderColor = new Rgba(1f, 1f, 1f, 0.18f);
            well.At(Centre, new Vec2(x, 0f), new Vec2(SlotSize, SlotSize));

            var color = CreatePanel(trayRect, "SelectedTile" + i, Rgba.White, 32f);
            color.BorderWidth = 6f;
            color.BorderColor = new Rgba(1f, 1f, 1f, 0.9f);
            color.At(Centre, new Vec2(x, 0f), new Vec2(SlotSize, SlotSize));
            var tile = color.GameObject.AddComponent<SelectedTile>();
            tile.colorImage = color;
            var icon = CreatePicture(color.RectTransform, "Icon", "circle", Rgba.White);
            icon.RectTransform.StretchToParent();
            icon.RectTransform.SizeDelta = new Vec2(-48f, -48f);
            tile.iconImage = icon;
            color.GameObject.SetActive(false);
            hud.selectedTiles[i] = tile;
        }
    }

    private static void BuildTutorial(RectTransform safe, GameplayScreen hud)
    {
        // Tap hint: the level's own text, under the top bar.
        var tapFrame = HintPanel(safe, "TutorialInputTapFrame", new Vec2(0f, -330f), new Vec2(960f, 230f));
        var tapText = CreateText(tapFrame.RectTransform, "TutorialInputTapText", "", 50f, Rgba.White, wrap: true);
        tapText.RectTransform.StretchToParent();
        tapText.RectTransform.SizeDelta = new Vec2(-70f, -40f);
        hud.TutorialInputTapFrame = tapFrame.GameObject;
        hud.TutorialInputTapText = tapText;
        tapFrame.GameObject.SetActive(false);

        // Moves tutorial: a ring round the moves counter and the explanation with its Next button.
        var ring = CreatePanel(safe, "MovesFrame1", Rgba.Clear, 70f);
        ring.FillCenter = false;
        ring.BorderWidth = 10f;
        ring.BorderColor = Highlight;
        ring.At(TopLeft, new Vec2(5f, -152f), new Vec2(540f, 156f));
        hud.MovesFrame1 = ring.GameObject;
        ring.GameObject.SetActive(false);

        var explain = HintPanel(safe, "MovesFrame2", new Vec2(0f, -350f), new Vec2(960f, 520f));
        var explainText = CreateText(explain.RectTransform, "Text", MovesLesson, 46f, Rgba.White, wrap: true);
        explainText.RectTransform.Place(Vec2.Zero, Vec2.One, new Vec2(0f, 70f), new Vec2(-80f, -180f), Centre);
        var next = CreateButton(explain.RectTransform, "NextButton", "NEXT", Green, 60f);
        next.At(Bottom, new Vec2(0f, 36f), new Vec2(380f, 120f));
        hud.NextButton = next;
        hud.MovesFrame2 = explain.GameObject;
        hud.MovesExplanationText = explainText;
        explain.GameObject.SetActive(false);

        // After the first match of the tap tutorial: the tower can be turned, and what the matching is for.
        var rotate = CreatePanel(safe, "TutorialRotate", PanelColor, 60f);
        rotate.At(Bottom, new Vec2(0f, TrayBottom + 250f), new Vec2(760f, 120f));
        var hand = CreatePicture(rotate.RectTransform, "Hand", "hand", Rgba.White);
        hand.At(Left, new Vec2(30f, 0f), new Vec2(90f, 90f));
        var rotateText = CreateText(rotate.RectTransform, "Text", "Drag to turn the tower", 48f, Rgba.White);
        rotateText.RectTransform.Place(Vec2.Zero, Vec2.One, new Vec2(50f, 0f), new Vec2(-160f, 0f), Centre);
        hud.TutorialRotate = rotate;
        rotate.GameObject.SetActive(false);

        var collapse = HintPanel(safe, "CollapseFrame", new Vec2(0f, -330f), new Vec2(960f, 200f));
        var collapseText = CreateText(collapse.RectTransform, "Text", "Great! Keep matching\nto bring the tower down!", 50f, Rgba.White, wrap: true);
        collapseText.RectTransform.StretchToParent();
        collapseText.RectTransform.SizeDelta = new Vec2(-70f, -40f);
        hud.CollapseFrameGO = collapse.GameObject;
        collapse.GameObject.SetActive(false);
    }

    private static Image HintPanel(RectTransform parent, string name, Vec2 position, Vec2 size)
    {
        var panel = CreatePanel(parent, name, CardColor, 48f);
        panel.BorderWidth = 6f;
        panel.BorderColor = Highlight;
        panel.At(Top, position, size);
        return panel;
    }
}
