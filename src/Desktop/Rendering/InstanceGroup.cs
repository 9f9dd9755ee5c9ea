using TowerMatch.Platform.Rendering;

namespace TowerMatch.Desktop.Rendering;

/// <summary>The instances of one mesh with one material this frame: GL-space model matrices, reused across frames.</summary>
public sealed class InstanceGroup
{
    private Matrix4[] matrices = new Matrix4[32];

    public InstanceGroup(MeshKind mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public MeshKind Mesh { get; }
    public Material Material { get; }

    /// <summary>Instances added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Frame of the draw list this group last held instances in; stale groups are dropped.</summary>
    public int LastUsedFrame { get; set; }

    /// <summary>This frame's instances.</summary>
    public ReadOnlySpan<Matrix4> Models => matrices.AsSpan(0, Count);

    /// <summary>The GPU copy of the instances, made by the renderer on the first draw and kept with the group.</summary>
    internal InstanceBuffer? Buffer { get; set; }

    public void Add(in Matrix4 model)
    {
        // Grows only when more instances than ever before share a look.
        if (Count == matrices.Length)
            Array.Resize(ref matrices, matrices.Length * 2);
        matrices[Count++] = model;
    }

    public void Clear() => Count = 0;
}
