using TowerMatch.Platform.Objects;

namespace TowerMatch.Tower;

/// <summary>
/// On a matched brick's look while it flies out: the push may carry it at the viewer, so the look shrinks as it
/// comes closer than it was when matched, and the brick never shows larger on the screen than it did in the tower.
/// Its body is untouched. Switched on by the match, off when the brick gets a look again.
/// </summary>
public sealed class MatchedLook : Behaviour
{
    private Vec3 restScale = Vec3.One;
    private float matchedDistance;

    /// <summary>Starts holding the look to its size on the screen at this moment.</summary>
    public void Begin()
    {
        if (Engine.Rendering.MainCamera is not { } camera)
            return;
        restScale = Transform.LocalScale;
        matchedDistance = Vec3.Distance(camera.Transform.Position, Transform.Position);
        Enabled = matchedDistance > 0f;
    }

    /// <summary>Gives the look back its full size and stops.</summary>
    public void End()
    {
        if (!Enabled)
            return;
        Enabled = false;
        Transform.LocalScale = restScale;
    }

    protected override void LateUpdate()
    {
        if (Engine.Rendering.MainCamera is not { } camera)
            return;
        var distance = Vec3.Distance(camera.Transform.Position, Transform.Position);
        Transform.LocalScale = restScale * MathF.Min(1f, distance / matchedDistance);
    }
}
