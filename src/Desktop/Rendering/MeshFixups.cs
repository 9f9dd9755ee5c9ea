using TowerMatch.Platform.Rendering;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// For each built-in mesh, the game-space matrix applied before the object's world matrix that brings raylib's
/// generated shape to the engine's unit size centred on the object.
/// </summary>
public static class MeshFixups
{
    private static readonly Matrix4[] Fixups = Make();

    public static ref readonly Matrix4 Get(MeshKind kind) => ref Fixups[(int)kind];

    private static Matrix4[] Make()
    {
        var fixups = new Matrix4[Enum.GetValues<MeshKind>().Length];
        Array.Fill(fixups, Matrix4.Identity);
        // The quad is a plane facing +y turned to face −z (towards a camera looking along +z).
        fixups[(int)MeshKind.Quad] = Matrix4.CreateRotationX(-MathF.PI / 2f);
        // raylib's cylinder stands on its base at the origin; unit height and diameter, centred.
        fixups[(int)MeshKind.Cylinder] = Matrix4.CreateTranslation(0f, -0.5f, 0f);
        return fixups;
    }
}
