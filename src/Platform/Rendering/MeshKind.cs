namespace TowerMatch.Platform.Rendering;

/// <summary>The built-in meshes, each of unit size centred on its object (plane: 1×1 in x and z, facing up).</summary>
public enum MeshKind
{
    Box,
    Quad,
    Plane,
    Cylinder,
    Sphere,
}
