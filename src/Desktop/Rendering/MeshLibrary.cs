using Raylib_cs;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Desktop.Rendering;

/// <summary>The built-in meshes, made once on the GPU, each placed by its <see cref="MeshFixups"/> entry.</summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] meshes;

    public MeshLibrary()
    {
        meshes = new Mesh[Enum.GetValues<MeshKind>().Length];
        meshes[(int)MeshKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        // 1×1 in x/z, facing +y; the quad is the same plane turned by its fix-up.
        meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        meshes[(int)MeshKind.Quad] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        meshes[(int)MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
    }

    public Mesh Get(MeshKind kind) => meshes[(int)kind];

    public void Dispose()
    {
        foreach (var mesh in meshes)
            Raylib.UnloadMesh(mesh);
    }
}
