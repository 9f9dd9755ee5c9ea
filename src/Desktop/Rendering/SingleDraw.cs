using TowerMatch.Platform.Rendering;

namespace TowerMatch.Desktop.Rendering;

/// <summary>One mesh drawn on its own, and its distance along the view; sorts farthest first.</summary>
public readonly record struct SingleDraw(MeshKind Mesh, Material Material, Matrix4 Model, float Depth) : IComparable<SingleDraw>
{
    public int CompareTo(SingleDraw other) => other.Depth.CompareTo(Depth);
}
