using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Rendering;

/// <summary>Draws a built-in mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;
    public Material? Material { get; set; }

    /// <summary>Whether it darkens what lies below it.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Drawn once more after everything transparent, so a dimming sheet in front does not dim it (tutorial highlights).</summary>
    public bool DrawOnTop { get; set; }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
