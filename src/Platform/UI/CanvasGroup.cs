using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.UI;

/// <summary>
/// A fade group: alpha and pointer settings for everything at and below its object. Alphas multiply down the tree;
/// for <see cref="Interactable"/> and <see cref="BlocksRaycasts"/> a false on any enabled group above wins.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity 0..1 (default 1).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every control below ignore the pointer (it is still hit and shields what lies under it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything below to what lies under it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The combined settings of the enabled groups on <paramref name="from"/> and all its ancestors.</summary>
    public static GroupState Resolve(Transform? from)
    {
        var state = GroupState.Open;
        for (var t = from; t is not null; t = t.Parent)
            state = state.Apply(t.GameObject.GetComponent<CanvasGroup>());
        return state;
    }
}
