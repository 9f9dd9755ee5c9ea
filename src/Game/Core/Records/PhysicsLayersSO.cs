using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Services;

namespace TowerMatch.Core.Records;

/// <summary>The layer collision matrix: pairs of physics layers that pass through each other.</summary>
public sealed class PhysicsLayersSO : Record
{
    /// <summary>Name of the one record of this type in the content.</summary>
    public const string RecordName = "PhysicsLayers";

    /// <summary>Where that record is expected, relative to the content folder.</summary>
    public const string FileName = "Physics/PhysicsLayers.json";

    /// <summary>Each entry is two layer numbers that do not collide.</summary>
    public List<int[]> IgnoredPairs = new();

    public override void Validate(RecordValidation v)
    {
        for (var i = 0; i < IgnoredPairs.Count; i++)
        {
            var pair = IgnoredPairs[i];
            var field = $"{nameof(IgnoredPairs)}[{i}]";
            v.Require(pair is { Length: 2 }, field, "must hold two layer numbers");
            if (pair is not { Length: 2 })
                continue;
            v.Require(pair[0] is >= 0 and < PhysicsLayerMask.LayerCount && pair[1] is >= 0 and < PhysicsLayerMask.LayerCount,
                field, "layers run from 0 to 31");
        }
    }

    /// <summary>Applies the matrix to a physics world.</summary>
    public void ApplyTo(PhysicsWorld world)
    {
        foreach (var pair in IgnoredPairs)
            world.IgnoreLayerCollision(pair[0], pair[1]);
    }
}
