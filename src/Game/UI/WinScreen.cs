using System.Globalization;
using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;

namespace TowerMatch.UI;

/// <summary>The win screen: the coins gained, and buttons to play the level again or go on to the next one.</summary>
public sealed class WinScreen : Behaviour
{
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
