using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;

namespace TowerMatch.Effects;

/// <summary>A content tool: strips every collider from an object and its descendants.</summary>
public sealed class ComponentDestroyerScript : Behaviour
{
    public GameObject? myObject;
    public readonly List<Collider> childColliders = new();

    public void DestroyColliders()
    {
        childColliders.Clear();
        myObject?.GetComponentsInChildren(childColliders, includeInactive: true);
        foreach (var collider in childColliders)
            DestroyImmediate(collider);
    }
}
