using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Physics;

/// <summary>What a ray or sweep struck first.</summary>
public readonly record struct RaycastHit(Collider Collider, Vec3 Point, Vec3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
