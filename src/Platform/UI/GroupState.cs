namespace TowerMatch.Platform.UI;

/// <summary>What the fade groups above an element add up to: the product of alphas and the two flags and-ed.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group: fully opaque, interactable and blocking.</summary>
    public static readonly GroupState Open = new(1f, true, true);

    /// <summary>This state with <paramref name="group"/> applied; a missing or switched-off group changes nothing.</summary>
    public GroupState Apply(CanvasGroup? group) =>
        group is null || !group.Enabled || group.IsDestroyed
            ? this
            : new GroupState(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts);
}
