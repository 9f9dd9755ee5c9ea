using Raylib_cs;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// A vertex buffer of model matrices kept on the GPU across frames and drawn from with instancing. It grows by
/// doubling and is otherwise only rewritten, never remade. The shader reads the matrix as a mat4 attribute at
/// <see cref="Location"/> (four vec4 columns).
/// </summary>
public sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>The instance matrix's attribute location in every shader that draws meshes.</summary>
    public const int Location = 10;

    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;

    private uint id;
    private int capacity;

    /// <summary>Copies <paramref name="models"/> into the buffer (GL column-major matrices, one per instance).</summary>
    public void Upload(ReadOnlySpan<Matrix4> models)
    {
        if (models.Length == 0)
            return;
        if (models.Length > capacity)
        {
            if (id != 0)
                Rlgl.UnloadVertexBuffer(id);
            capacity = Math.Max(32, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)models.Length));
            id = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
        }
        fixed (Matrix4* data = models)
            Rlgl.UpdateVertexBuffer(id, data, models.Length * MatrixBytes, 0);
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of <paramref name="mesh"/> from entry <paramref name="first"/> on, with the
    /// shader, uniforms and textures already set.
    /// </summary>
    public void Draw(Mesh mesh, int first, int count)
    {
        if (count <= 0 || id == 0)
            return;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(id);
        for (var column = 0; column < 4; column++)
        {
            var location = (uint)(Location + column);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MatrixBytes, first * MatrixBytes + column * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        if (mesh.Indices != null)
        {
            Rlgl.EnableVertexBufferElement(mesh.VboId[Mesh.VboIdIndexIndices]);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    public void Dispose()
    {
        if (id != 0)
            Rlgl.UnloadVertexBuffer(id);
        id = 0;
        capacity = 0;
    }
}
