using System.Globalization;
using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI.Boosters;

/// <summary>
/// The two booster buttons of the gameplay screen. Each is shown from its unlock level on (fixed when the panel
/// is made) and pressable while the player has its price in coins; a press spends the coins and asks for the booster.
/// </summary>
public sealed class BottomButtonsPanel : Behaviour
{
    /// <summary>Height of the panel built by <see cref="BuildInto"/>, canvas units.</summary>
    public const float PanelHeight = 250f;

    /// <summary>Alpha of a button the player cannot afford.</summary>
    private const float UnaffordableAlpha = 0.5f;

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

    /// <summary>Each button pressable exactly while the player's coins reach its price.</summary>
    public void SetAvailability()
    {
        if (gameplayConfiguration is null || gameManager is null)
            return;
        var coins = gameManager.Progress.coins;
        SetPressable(RainbowButton, coins >= gameplayConfiguration.RainbowCost);
        SetPressable(BombButton, coins >= gameplayConfiguration.BombCost);
    }

    /// <summary>Buys the rainbow booster: spends its price, updates the coin displays and asks for the brick.</summary>
    public void OnRainbowClick()
    {
        if (gameplayConfiguration is null || gameManager is null)
            return;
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
        gameManager.Progress.SpendCoins(gameplayConfiguration.BombCost);
        Messenger.Broadcast(Message.OnUpdateCoins);
        SetAvailability();
        Messenger.Broadcast(Message.OnBombSpecial);
    }

    private void Setup()
    {
        var config = gameplayConfiguration!;
        var level = gameManager!.Progress.Level;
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

    private static void SetPressable(Button? button, bool pressable)
    {
        if (button is null)
            return;
        button.Interactable = pressable;
        if (button.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = pressable ? 1f : UnaffordableAlpha;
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
        (panel.RainbowButton, panel.RainbowCostText) = BuildButton(root, "RainbowButton", "rainbow", RainbowColor, -200f);
        (panel.BombButton, panel.BombCostText) = BuildButton(root, "BombButton", "bomb", BombColor, 200f);
        return panel;
    }

    private static (Button, Label) BuildButton(RectTransform parent, string name, string picture, Rgba color, float x)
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
        return (button, cost);
    }
}
