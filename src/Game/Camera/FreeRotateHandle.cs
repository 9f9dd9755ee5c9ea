using TowerMatch.Platform.Objects;

namespace TowerMatch.CameraRig;

/// <summary>Keeps its object's world rotation fixed however its parent turns.</summary>
public sealed class FreeRotateHandle : Behaviour
{
    public Quat rot = Quat.Identity;

    protected override void OnEnable() => rot = Transform.Rotation;

    protected override void Update() => Transform.Rotation = rot;
}
