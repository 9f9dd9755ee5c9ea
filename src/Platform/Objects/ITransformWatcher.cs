namespace TowerMatch.Platform.Objects;

/// <summary>Told when a watched transform's world pose may have changed (its own change or an ancestor's).</summary>
internal interface ITransformWatcher
{
    void TransformMoved(Transform transform);
}
