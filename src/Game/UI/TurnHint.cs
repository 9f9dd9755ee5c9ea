using TowerMatch.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.UI;

/// <summary>
/// Keeps the "Drag to turn the tower" hint away once the player has turned the tower: a turn hides it at once, and
/// whatever would show it again later in the level finds it put away before it is drawn.
/// </summary>
public sealed class TurnHint : Behaviour
{
    public GameObject? Hint;

    private readonly Action<float> onTurn;

    public TurnHint() => onTurn = OnTurn;

    /// <summary>Whether the player has turned the tower since this screen was made.</summary>
    public bool PlayerTurned { get; private set; }

    protected override void OnEnable() => Messenger.AddListener(Message.OnCameraRotate, onTurn);

    protected override void OnDisable() => Messenger.RemoveListener(Message.OnCameraRotate, onTurn);

    protected override void LateUpdate()
    {
        if (PlayerTurned && Hint is { ActiveSelf: true })
            Hint.SetActive(false);
    }

    private void OnTurn(float delta)
    {
        if (delta == 0f)
            return;
        PlayerTurned = true;
        Hint?.SetActive(false);
    }
}
