namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Maps the game's left-handed frame (x right, y up, z forward) to OpenGL's right-handed one by the reflection
/// S = diag(1, 1, −1).
/// </summary>
public static class GlSpace
{
    /// <summary>A point or direction in GL space: z negated.</summary>
    public static Vec3 ToGl(Vec3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// S·M·S for a game-space model matrix (row vectors). Its memory order is then a column-major GL matrix, as the
    /// instance attribute reads it.
    /// </summary>
    public static Matrix4 ToGlModel(in Matrix4 m)
    {
        // (S·M·S)ij = si·sj·Mij with s = (1, 1, −1, 1): negate the entries with exactly one index equal to 3.
        var gl = m;
        gl.M13 = -gl.M13;
        gl.M23 = -gl.M23;
        gl.M43 = -gl.M43;
        gl.M31 = -gl.M31;
        gl.M32 = -gl.M32;
        gl.M34 = -gl.M34;
        return gl;
    }
}
