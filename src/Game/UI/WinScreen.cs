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
    /// <summary>Shares of the level's moves still left that earn the third and the second star; a win earns one.</summary>
    public const float ThreeStarShare = 0.3f;
    public const float TwoStarShare = 0.15f;

    /// <summary>Colour of a star not earned.</summary>
    public static readonly Rgba UnearnedStar = new(0.3f, 0.33f, 0.48f);

    /// <summary>The card's stars, left to right; the first <see cref="StarsEarned"/> keep their colour.</summary>
    public Image[] Stars = [];

    public int StarsEarned { get; private set; }

    public GameManager? gameManager;
    public GameplayManager? gameplayManager;
    public Button? RetryButton;
    public Button? NextButton;
    public Label? CoinRewardText;

    /// <summary>Wires the buttons and writes the level's coin reward once.</summary>
    public void DependencyInjection(GameManager game, GameplayManager gameplay)
    {
        gameManager = game;
        gameplayManager = gameplay;
        RetryButton?.OnClick.AddListener(OnRetryClick);
        NextButton?.OnClick.AddListener(OnNextClick);
        if (CoinRewardText is not null)
            CoinRewardText.Text = gameplay.CoinReward.ToString(CultureInfo.InvariantCulture);
        StarsEarned = StarsFor(gameplay.Moves, gameplay.currentLevel?.levelSO?.Moves ?? 0);
        for (var i = StarsEarned; i < Stars.Length; i++)
            Stars[i].Color = UnearnedStar;
    }

    /// <summary>Stars for a win with <paramref name="movesLeft"/> of <paramref name="levelMoves"/> moves left: 1 to 3.</summary>
    public static int StarsFor(int movesLeft, int levelMoves)
    {
        if (levelMoves <= 0)
            return 1;
        var share = movesLeft / (float)levelMoves;
        return share >= ThreeStarShare ? 3 : share >= TwoStarShare ? 2 : 1;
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
