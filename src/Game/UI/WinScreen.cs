using System.Globalization;
using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;

namespace TowerMatch.UI;

/// <summary>The win screen: stars for the moves left, the coins gained, and buttons to play the level again or go on.</summary>
public sealed class WinScreen : Behaviour
{
    /// <summary>Seconds the coin figure takes to count up to what the level added to the total.</summary>
    public const float CountUpTime = 0.8f;

    /// <summary>Slowest count, coins per second, so a late payout is seen arriving.</summary>
    public const float MinCountRate = 40f;

    /// <summary>Shares of the level's moves still left that earn the third and the second star; a win earns one.</summary>
    public const float ThreeStarShare = 0.3f;
    public const float TwoStarShare = 0.15f;

    /// <summary>Colour of a star not earned.</summary>
    public static readonly Rgba UnearnedStar = new(0.3f, 0.33f, 0.48f);

    /// <summary>The card's stars, left to right; the first <see cref="StarsEarned"/> keep their colour.</summary>
    public Image[] Stars = [];

    public int StarsEarned { get; private set; }

    /// <summary>What each count of stars takes, for 3, 2 and 1 stars; the one this win earned stands out.</summary>
    public Label[] StarRules = [];

    /// <summary>Holds the card back while the tower comes down; the coins count once it is in.</summary>
    public WinCardEntrance? Entrance;

    /// <summary>Colour of the rules not earned this time.</summary>
    public static readonly Rgba RuleColor = new(0.7f, 0.74f, 0.88f);

    public GameManager? gameManager;
    public GameplayManager? gameplayManager;
    public Button? RetryButton;
    public Button? NextButton;
    public Label? CoinRewardText;

    /// <summary>The figure the card shows now; it counts up to <see cref="GameplayManager.CoinsCredited"/>.</summary>
    public int ShownCoins { get; private set; }

    private float counted;
    private float countRate;

    /// <summary>Wires the buttons and starts the coin figure counting up from nothing.</summary>
    public void DependencyInjection(GameManager game, GameplayManager gameplay)
    {
        gameManager = game;
        gameplayManager = gameplay;
        RetryButton?.OnClick.AddListener(OnRetryClick);
        NextButton?.OnClick.AddListener(OnNextClick);
        counted = 0f;
        ShownCoins = 0;
        countRate = MathF.Max(MinCountRate, gameplay.CoinsCredited / CountUpTime);
        WriteCoins();
        var levelMoves = gameplay.currentLevel?.levelSO?.Moves ?? 0;
        StarsEarned = StarsFor(gameplay.Moves, levelMoves);
        for (var i = StarsEarned; i < Stars.Length; i++)
            Stars[i].Color = UnearnedStar;
        for (var i = 0; i < StarRules.Length; i++)
        {
            var stars = StarRules.Length - i;
            StarRules[i].Text = StarRule(stars, levelMoves);
            StarRules[i].Color = stars == StarsEarned ? Rgba.White : RuleColor;
        }
    }

    /// <summary>What <paramref name="stars"/> take on a level of <paramref name="levelMoves"/> moves: "9+ moves left", or "Any win".</summary>
    public static string StarRule(int stars, int levelMoves)
    {
        for (var left = 0; left <= levelMoves; left++)
        {
            if (StarsFor(left, levelMoves) >= stars)
                return left == 0 ? "Any win" : left.ToString(CultureInfo.InvariantCulture) + "+ moves left";
        }
        return stars <= 1 ? "Any win" : "";
    }

    /// <summary>Stars for a win with <paramref name="movesLeft"/> of <paramref name="levelMoves"/> moves left: 1 to 3.</summary>
    public static int StarsFor(int movesLeft, int levelMoves)
    {
        if (levelMoves <= 0)
            return 1;
        var share = movesLeft / (float)levelMoves;
        return share >= ThreeStarShare ? 3 : share >= TwoStarShare ? 2 : 1;
    }

    /// <summary>
    /// Counts toward the coins the level added to the total, read afresh each frame: gold bricks pay as the level
    /// ends, and a payout that lands while the card is up is counted in too.
    /// </summary>
    protected override void Update()
    {
        if (gameplayManager is null || Entrance is { Shown: false })
            return;
        var target = gameplayManager.CoinsCredited;
        if (ShownCoins == target)
            return;
        var step = countRate * Time.UnscaledDeltaTime;
        counted = target > counted ? MathF.Min(target, counted + step) : target;
        var whole = (int)counted;
        if (whole == ShownCoins)
            return;
        ShownCoins = whole;
        WriteCoins();
    }

    private void WriteCoins()
    {
        if (CoinRewardText is not null)
            CoinRewardText.Text = ShownCoins.ToString(CultureInfo.InvariantCulture);
    }

    // The same pattern as the lose screen, not a success pattern.
    protected override void Start() => Engine.Services.Haptics.Play(HapticPattern.Failure);

    /// <summary>Plays the level just won again: the level number steps back first.</summary>
    public void OnRetryClick()
    {
        gameManager?.RestartLevel(true);
        Engine.Services.Haptics.Play(HapticPattern.Medium);
    }

    /// <summary>Plays the next level; the win already moved the level number on.</summary>
    public void OnNextClick()
    {
        gameManager?.StartLevel();
        Engine.Services.Haptics.Play(HapticPattern.Medium);
    }
}
