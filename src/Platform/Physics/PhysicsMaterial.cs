using System.Text.Json.Serialization;

namespace TowerMatch.Platform.Physics;

/// <summary>Friction and bounce of a collider's surface. Frictions are coefficients (0 = ice); bounciness 0..1.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class PhysicsMaterial
{
    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(string name) => Name = name;

    public string Name { get; set; } = "";

    /// <summary>Friction while sliding; default 0.6.</summary>
    public float DynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction that holds a resting contact; default 0.6.</summary>
    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>0 = no bounce, 1 = perfectly elastic; default 0.</summary>
    public float Bounciness { get; set; }

    public override string ToString() => Name;
}
