using Raylib_cs;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The built-in meshes, made once on the GPU. Each has a fix-up (game space, applied before the object's world
/// matrix) that brings raylib's generated shape to the engine's unit size centred on the object.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly Matrix4[] fixups;

    public MeshLibrary()
    {
        var count = Enum.GetValues<MeshKind>().Length;
        meshes = new Mesh[count];
        fixups = new Matrix4[count];

        meshes[(int)MeshKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        fixups[(int)MeshKind.Box] = Matrix4.Identity;

        // 1×1 in x/z, facing +y.
        meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        fixups[(int)MeshKind.Plane] = Matrix4.Identity;

        // 1×1 in x/y, its face turned to −z (towards a camera looking along +z).
        meshes[(int)MeshKind.Quad] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        fixups[(int)MeshKind.Quad] = Matrix4.CreateRotationX(-MathF.PI / 2f);

        // raylib's cylinder stands on its base at the origin; unit height and diameter, centred.
        meshes[(int)MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        fixups[(int)MeshKind.Cylinder] = Matrix4.CreateTranslation(0f, -0.5f, 0f);

        meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        fixups[(int)MeshKind.Sphere] = Matrix4.Identity;
    }

    public Mesh Get(MeshKind kind) => meshes[(int)kind];

    /// <summary>Game-space matrix applied to the raw mesh before the object's world matrix.</summary>
    public ref readonly Matrix4 Fixup(MeshKind kind) => ref fixups[(int)kind];

    public void Dispose()
    {
        foreach (var mesh in meshes)
            Raylib.UnloadMesh(mesh);
    }
}
