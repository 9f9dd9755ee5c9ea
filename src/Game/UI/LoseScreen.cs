using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;

namespace TowerMatch.UI;

/// <summary>The lose screen: one button that plays the lost level again.</summary>
public sealed class LoseScreen : Behaviour
{
    public GameManager? gameManager;
    public GameplayManager? gameplayManager;
    public Button? RetryButton;

    public void DependencyInjection(GameManager game, GameplayManager gameplay)
    {
        gameManager = game;
        gameplayManager = gameplay;
    }

    protected override void OnEnable() => RetryButton?.OnClick.AddListener(OnRetryClick);

    protected override void OnDisable() => RetryButton?.OnClick.RemoveAllListeners();

    protected override void Start() => Engine.Services.Haptics.Play(HapticPattern.Failure);

    /// <summary>Plays the same level again; a loss never moved the level number.</summary>
    public void OnRetryClick()
    {
        gameManager?.StartLevel();
        Engine.Services.Haptics.Play(HapticPattern.Medium);
    }
}
