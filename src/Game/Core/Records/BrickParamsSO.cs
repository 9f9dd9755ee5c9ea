using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Services;

namespace TowerMatch.Core.Records;

/// <summary>Physics parameters a brick takes on as a whole: one record for play, one for out of play.</summary>
public sealed class BrickParamsSO : Record
{
    /// <summary>The body is moved only by the game, not by physics.</summary>
    public bool isKinematic;

    /// <summary>Linear drag of the body.</summary>
    public float drag;

    public float angularDrag;

    /// <summary>Friction and bounce of the collider; null keeps the default surface.</summary>
    public PhysicsMaterial? physicMaterial;

    /// <summary>The physics layer (one layer number, 0..31) given to the collider's object.</summary>
    public int layerMask;

    public override void Validate(RecordValidation v)
    {
        v.AtLeast(drag, 0f, nameof(drag));
        v.AtLeast(angularDrag, 0f, nameof(angularDrag));
        v.Require(layerMask is >= 0 and < PhysicsLayerMask.LayerCount, nameof(layerMask),
            $"must be a layer number from 0 to 31, is {layerMask}");
        if (physicMaterial is null)
            return;
        v.AtLeast(physicMaterial.DynamicFriction, 0f, nameof(physicMaterial) + ".DynamicFriction");
        v.AtLeast(physicMaterial.StaticFriction, 0f, nameof(physicMaterial) + ".StaticFriction");
        v.Between(physicMaterial.Bounciness, 0f, 1f, nameof(physicMaterial) + ".Bounciness");
    }
}
