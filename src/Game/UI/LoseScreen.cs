using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.UI.Templates;

namespace TowerMatch.UI;

/// <summary>The lose screen: why the level was lost, and one button that plays it again.</summary>
public sealed class LoseScreen : Behaviour
{
    public const string OutOfMoves = "Out of moves";
    public const string TowerStillStands = "The tower still stands";

    public GameManager? gameManager;
    public GameplayManager? gameplayManager;
    public Button? RetryButton;

    /// <summary>Says why the level was lost.</summary>
    public Label? ReasonText;

    /// <summary>Says how close the player came: the progress toward the win the bar last showed.</summary>
    public Label? ProgressText;

    private readonly Action onRetryClick;
    private readonly Action lockInterfaceBriefly = ScreenStyle.LockInterfaceBriefly;
    private bool stripped;

    public LoseScreen() => onRetryClick = OnRetryClick;

    /// <summary>Writes the reason and the progress reached once, like the win screen.</summary>
    public void DependencyInjection(GameManager game, GameplayManager gameplay)
    {
        gameManager = game;
        gameplayManager = gameplay;
        if (ReasonText is not null)
            ReasonText.Text = Reason(gameplay);
        if (ProgressText is not null)
            ProgressText.Text = ProgressReached(gameplay.GoalProgress);
    }

    /// <summary>Retry answers only while the screen is active.</summary>
    protected override void OnEnable()
    {
        if (RetryButton is null)
            return;
        // Going inactive took the template's short lock (and its click) off the button too.
        if (stripped)
            RetryButton.OnClick.AddListener(lockInterfaceBriefly);
        RetryButton.OnClick.AddListener(onRetryClick);
    }

    protected override void OnDisable()
    {
        RetryButton?.OnClick.RemoveAllListeners();
        stripped = true;
    }

    /// <summary>
    /// The moves ran out when the tray and the moves left can no longer make a match (the rules' own test);
    /// otherwise the unlocked bricks left held no match and the tower still stands.
    /// </summary>
    public static string Reason(GameplayManager gameplay) =>
        gameplay.selectedBricks.Count + gameplay.Moves <= GameplayManager.LoseOnMovesThreshold ? OutOfMoves : TowerStillStands;

    /// <summary>The progress line: a lost level never reads as a full bar.</summary>
    public static string ProgressReached(float goalProgress) =>
        "Progress reached: " + GameplayScreen.PercentText(WinProgress.Shown(goalProgress, won: false));

    protected override void Start() => Engine.Services.Haptics.Play(HapticPattern.Failure);

    /// <summary>Plays the same level again; a loss never moved the level number.</summary>
    public void OnRetryClick()
    {
        gameManager?.StartLevel();
        Engine.Services.Haptics.Play(HapticPattern.Medium);
    }
}
