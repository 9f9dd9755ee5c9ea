using TowerMatch.Platform.Objects;

namespace TowerMatch.Effects;

/// <summary>
/// Moves its object from its parent towards the main camera, so a flash or a burst at a brick's centre shows in
/// front of the brick's faces instead of inside them. Applied when its effect is placed.
/// </summary>
public sealed class CameraNudge : Behaviour
{
    /// <summary>Metres towards the camera.</summary>
    public float distance = 0.8f;

    private Vec3 basePosition;
    private bool captured;

    /// <summary>Places the object <see cref="distance"/> towards the camera from its resting place under the parent.</summary>
    public void Apply()
    {
        if (!captured)
        {
            basePosition = Transform.LocalPosition;
            captured = true;
        }
        Transform.LocalPosition = basePosition;
        if (Engine.Rendering.MainCamera is not { } camera)
            return;
        var offset = camera.Transform.Position - Transform.Position;
        var length = offset.Length();
        if (length < 1e-4f)
            return;
        Transform.Position += offset * (MathF.Min(distance, length * 0.5f) / length);
    }

    /// <summary>The nudges on an effect's objects, found once when it is built.</summary>
    public static CameraNudge[] FindAll(GameObject root)
    {
        var found = new List<CameraNudge>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return [.. found];
    }

    public static void ApplyAll(CameraNudge[] nudges)
    {
        foreach (var nudge in nudges)
            nudge.Apply();
    }
}
