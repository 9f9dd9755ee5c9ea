using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.Tower;

namespace TowerMatch.UI;

/// <summary>
/// Holds the win card and its dim sheet back while the tower is still coming down, so the player sees the collapse
/// finish; then both fade in. The wait ends when every brick above the water has nearly come to rest, and never runs past
/// <see cref="MaxWait"/>.
/// </summary>
public sealed class WinCardEntrance : Behaviour
{
    /// <summary>Fastest a brick may still move, m/s, for the tower to count as at rest.</summary>
    public const float SettledSpeed = 0.6f;

    /// <summary>Longest the card waits for the tower, seconds from the screen's opening.</summary>
    public const float MaxWait = 2.5f;

    /// <summary>Seconds of the card's fade-in.</summary>
    public const float FadeTime = 0.25f;

    public GameplayManager? gameplayManager;

    /// <summary>The card's fade group and the dim sheet's, faded in together.</summary>
    public CanvasGroup? Card;
    public CanvasGroup? Sheet;

    private float waited;

    /// <summary>Whether the card has come in (its buttons take presses from then on).</summary>
    public bool Shown { get; private set; }

    public void DependencyInjection(GameplayManager gameplay) => gameplayManager = gameplay;

    protected override void OnEnable()
    {
        if (Shown)
            return;
        waited = 0f;
        SetGroup(Card, 0f, interactable: false);
        SetGroup(Sheet, 0f, interactable: false);
    }

    protected override void Update()
    {
        if (Shown)
            return;
        waited += Time.UnscaledDeltaTime;
        if (waited < MaxWait && !TowerAtRest())
            return;
        Shown = true;
        SetGroup(Card, Card?.Alpha ?? 0f, interactable: true);
        Card?.TweenAlpha(1f, FadeTime).SetUnscaled();
        Sheet?.TweenAlpha(1f, FadeTime).SetUnscaled();
    }

    private bool TowerAtRest()
    {
        if (gameplayManager?.currentLevel is not { } level)
            return true;
        const float limit = SettledSpeed * SettledSpeed;
        foreach (var brick in level.allBricks)
        {
            // What sinks under the water is out of sight.
            if (brick.rigidBody is { IsKinematic: false } body && !brick.IsDestroyed && body.Velocity.LengthSquared() > limit
                && brick.Transform.Position.Y > TowerTemplates.WaterLevel)
                return false;
        }
        return true;
    }

    private static void SetGroup(CanvasGroup? group, float alpha, bool interactable)
    {
        if (group is null)
            return;
        group.Alpha = alpha;
        group.Interactable = interactable;
    }
}
