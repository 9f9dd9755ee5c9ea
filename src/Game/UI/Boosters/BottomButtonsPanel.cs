using System.Globalization;
using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Routines;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI.Boosters;

/// <summary>
/// The two booster buttons of the gameplay screen. Each is shown from its unlock level on (fixed when the panel
/// is made). A press the player can pay for spends the coins and asks for the booster; a press they cannot pay for
/// buys nothing and says why: the card shakes and a "Not enough coins" note stands over it for a moment.
/// </summary>
public sealed class BottomButtonsPanel : Behaviour
{
    /// <summary>Height of the panel built by <see cref="BuildInto"/>, canvas units.</summary>
    public const float PanelHeight = 250f;

    /// <summary>The note over a card the player cannot pay for.</summary>
    public const string NotEnoughCoinsText = "Not enough coins";

    /// <summary>Seconds the note stays after a press that could not be paid for.</summary>
    public const float NoticeTime = 1.6f;

    /// <summary>Seconds and canvas units of the refused card's shake.</summary>
    public const float ShakeTime = 0.4f;
    public const float ShakeDistance = 26f;

    /// <summary>How far an unaffordable card's colour goes toward grey; the card stays opaque.</summary>
    private const float UnaffordableGrey = 0.65f;

    private static readonly Rgba Grey = new(0.42f, 0.44f, 0.52f);
    private static readonly Rgba NoticeColor = new(0.72f, 0.13f, 0.16f);
    private static readonly Rgba ShortPriceColor = new(1f, 0.62f, 0.58f);

    private static readonly Vec2 ButtonSize = new(330f, 220f);
    private static readonly Rgba RainbowColor = new(0.49f, 0.32f, 0.86f);
    private static readonly Rgba BombColor = new(0.86f, 0.3f, 0.24f);
    private static readonly Rgba PriceColor = new(0.07f, 0.08f, 0.12f, 0.55f);
    private static readonly Rgba CoinColor = new(1f, 0.8f, 0.2f);

    public GameplayConfiguration? gameplayConfiguration;
    public GameManager? gameManager;
    public Button? RainbowButton;
    public Button? BombButton;

    /// <summary>Price labels; filled from the configuration when the references are handed in.</summary>
    public Label? RainbowCostText;
    public Label? BombCostText;

    /// <summary>The notes shown over a card pressed without its price in coins.</summary>
    public GameObject? RainbowNotice;
    public GameObject? BombNotice;

    /// <summary>Whether the player's coins reach each booster's price (the cards show it).</summary>
    public bool RainbowAffordable { get; private set; }
    public bool BombAffordable { get; private set; }

    private Rgba rainbowColor = RainbowColor, bombColor = BombColor;
    private TimerHandle? rainbowNoticeTimer, bombNoticeTimer;
    private Tween rainbowShake, bombShake;

    /// <summary>
    /// Takes the references, then sets the panel up: visibility by the player's level, the press handlers and the
    /// availability. Called once, by the screen factory, after the copy is made.
    /// </summary>
    public void DependencyInjection(GameplayConfiguration gameplay, GameManager game)
    {
        gameplayConfiguration = gameplay;
        gameManager = game;
        Setup();
    }

    protected override void OnEnable() => Messenger.AddListener(Message.OnUpdateCoins, SetAvailability);

    protected override void OnDisable() => Messenger.RemoveListener(Message.OnUpdateCoins, SetAvailability);

    /// <summary>Each card in full colour exactly while the player's coins reach its price, greyed (still opaque) otherwise.</summary>
    public void SetAvailability()
    {
        if (gameplayConfiguration is null || gameManager is null)
            return;
        var coins = gameManager.Progress.coins;
        RainbowAffordable = coins >= gameplayConfiguration.RainbowCost;
        BombAffordable = coins >= gameplayConfiguration.BombCost;
        ShowAffordable(RainbowButton, RainbowCostText, rainbowColor, RainbowAffordable);
        ShowAffordable(BombButton, BombCostText, bombColor, BombAffordable);
    }

    /// <summary>Buys the rainbow booster: spends its price, updates the coin displays and asks for the brick.</summary>
    public void OnRainbowClick()
    {
        if (gameplayConfiguration is null || gameManager is null)
            return;
        if (gameManager.Progress.coins < gameplayConfiguration.RainbowCost)
        {
            Refuse(RainbowButton, RainbowNotice, ref rainbowShake, ref rainbowNoticeTimer);
            return;
        }
        gameManager.Progress.SpendCoins(gameplayConfiguration.RainbowCost);
        Messenger.Broadcast(Message.OnUpdateCoins);
        SetAvailability();
        Messenger.Broadcast(Message.OnRainbowSpecial);
    }

    /// <summary>Buys the bomb booster: spends its price, updates the coin displays and asks for the bombs.</summary>
    public void OnBombClick()
    {
        if (gameplayConfiguration is null || gameManager is null)
            return;
        if (gameManager.Progress.coins < gameplayConfiguration.BombCost)
        {
            Refuse(BombButton, BombNotice, ref bombShake, ref bombNoticeTimer);
            return;
        }
        gameManager.Progress.SpendCoins(gameplayConfiguration.BombCost);
        Messenger.Broadcast(Message.OnUpdateCoins);
        SetAvailability();
        Messenger.Broadcast(Message.OnBombSpecial);
    }

    private void Setup()
    {
        var config = gameplayConfiguration!;
        var level = gameManager!.Progress.Level;
        if (RainbowButton?.GetComponent<Image>() is { } rainbowCard)
            rainbowColor = rainbowCard.Color;
        if (BombButton?.GetComponent<Image>() is { } bombCard)
            bombColor = bombCard.Color;
        RainbowButton?.GameObject.SetActive(level >= config.RainbowUnlockLevel);
        BombButton?.GameObject.SetActive(level >= config.BombUnlockLevel);
        if (RainbowCostText is not null)
            RainbowCostText.Text = config.RainbowCost.ToString(CultureInfo.InvariantCulture);
        if (BombCostText is not null)
            BombCostText.Text = config.BombCost.ToString(CultureInfo.InvariantCulture);
        RainbowButton?.OnClick.AddListener(OnRainbowClick);
        BombButton?.OnClick.AddListener(OnBombClick);
        SetAvailability();
    }

    private static void ShowAffordable(Button? button, Label? price, Rgba color, bool affordable)
    {
        if (button?.GetComponent<Image>() is { } card)
            card.Color = affordable ? color : Rgba.Lerp(color, Grey, UnaffordableGrey);
        if (price is not null)
            price.Color = affordable ? Rgba.White : ShortPriceColor;
    }

    /// <summary>The card shakes sideways and its note shows for <see cref="NoticeTime"/> seconds; a second refusal starts both again.</summary>
    private void Refuse(Button? button, GameObject? notice, ref Tween shake, ref TimerHandle? noticeTimer)
    {
        if (button?.GetComponent<RectTransform>() is { } rect)
        {
            // A shake still running ends on its rest first, so repeated presses never walk the card away.
            shake.Kill(complete: true);
            shake = rect.PunchAnchoredPosition(new Vec2(ShakeDistance, 0f), ShakeTime, 8, 0.6f).SetUnscaled();
        }
        if (notice is null)
            return;
        notice.SetActive(true);
        noticeTimer = DelayedCall(noticeTimer, NoticeTime, () => notice.SetActive(false), unscaledTime: true);
    }

    /// <summary>
    /// Builds the panel under <paramref name="parent"/>: full width along its bottom edge, <see cref="PanelHeight"/>
    /// high, with the rainbow button on the left and the bomb button on the right. Move the returned panel's element
    /// to place it elsewhere.
    /// </summary>
    public static BottomButtonsPanel BuildInto(Engine engine, RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = UIFactory.CreateRect(parent, "BottomButtonsPanel");
        root.Place(Vec2.Zero, new Vec2(1f, 0f), new Vec2(0f, 40f), new Vec2(0f, PanelHeight), new Vec2(0.5f, 0f));
        var panel = root.GameObject.AddComponent<BottomButtonsPanel>();
        (panel.RainbowButton, panel.RainbowCostText, panel.RainbowNotice) = BuildButton(root, "RainbowButton", "rainbow", RainbowColor, -200f);
        (panel.BombButton, panel.BombCostText, panel.BombNotice) = BuildButton(root, "BombButton", "bomb", BombColor, 200f);
        return panel;
    }

    private static (Button, Label, GameObject) BuildButton(RectTransform parent, string name, string picture, Rgba color, float x)
    {
        var background = UIFactory.CreateImage(parent, name, color);
        background.CornerRadius = 44f;
        background.BorderWidth = 6f;
        background.BorderColor = new Rgba(1f, 1f, 1f, 0.85f);
        var rect = background.RectTransform;
        rect.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(x, 0f), ButtonSize, new Vec2(0.5f, 0.5f));
        var button = background.GameObject.AddComponent<Button>();
        background.GameObject.AddComponent<CanvasGroup>();

        var iconBack = UIFactory.CreateImage(rect, "IconBack", new Rgba(1f, 1f, 1f, 0.22f));
        iconBack.CornerRadius = 60f;
        iconBack.RaycastTarget = false;
        iconBack.RectTransform.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -22f), new Vec2(120f, 120f), new Vec2(0.5f, 1f));
        var icon = UIFactory.CreateImage(iconBack.RectTransform, "Icon", Rgba.White, picture);
        icon.RaycastTarget = false;
        icon.RectTransform.StretchToParent();
        icon.RectTransform.SizeDelta = new Vec2(-16f, -16f);

        var price = UIFactory.CreateImage(rect, "Price", PriceColor);
        price.CornerRadius = 28f;
        price.RaycastTarget = false;
        price.RectTransform.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 16f), new Vec2(220f, 60f), new Vec2(0.5f, 0f));
        var coin = UIFactory.CreateImage(price.RectTransform, "Coin", CoinColor, "coin");
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(16f, 0f), new Vec2(46f, 46f), new Vec2(0f, 0.5f));
        var cost = UIFactory.CreateLabel(price.RectTransform, "Cost", "0", 42f, Rgba.White);
        cost.Bold = true;
        cost.WordWrap = false;
        cost.ShadowColor = new Rgba(0f, 0f, 0f, 0.45f);
        cost.RectTransform.Place(Vec2.Zero, Vec2.One, new Vec2(28f, 0f), new Vec2(-76f, 0f), new Vec2(0.5f, 0.5f));

        // The note stands over the card, so the finger that pressed it does not hide it.
        var notice = UIFactory.CreateImage(rect, "NotEnoughCoins", NoticeColor);
        notice.CornerRadius = 30f;
        notice.BorderWidth = 4f;
        notice.BorderColor = new Rgba(1f, 1f, 1f, 0.9f);
        notice.RaycastTarget = false;
        notice.RectTransform.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, 14f), new Vec2(400f, 76f), new Vec2(0.5f, 0f));
        var noticeText = UIFactory.CreateLabel(notice.RectTransform, "Text", NotEnoughCoinsText, 40f, Rgba.White);
        noticeText.Bold = true;
        noticeText.WordWrap = false;
        noticeText.AutoShrink = true;
        noticeText.RectTransform.StretchToParent();
        noticeText.RectTransform.SizeDelta = new Vec2(-24f, -8f);
        notice.GameObject.SetActive(false);
        return (button, cost, notice.GameObject);
    }
}
