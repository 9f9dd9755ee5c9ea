using TowerMatch.Platform.Objects;

namespace TowerMatch.Tower;

/// <summary>The extra look of a special brick: an effect object (a burning fuse on a bomb) switched on once it is unlocked.</summary>
public sealed class BrickSpecialVisuals : Behaviour
{
    /// <summary>Optional; inactive until <see cref="Unlock"/>.</summary>
    public GameObject? FirePS;

    public void Unlock() => FirePS?.SetActive(true);
}
