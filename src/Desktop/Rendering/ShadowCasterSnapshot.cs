namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The shadow casters and the light direction the shadow map was last drawn with. The map is drawn again only when
/// a caster moved, came or went, or the light turned (it follows the view); a still tower costs no shadow pass.
/// Movements are measured from the last drawing, not the last frame, so a slow drift is caught once it adds up.
/// Allocates only when more casters of one mesh than ever before are remembered.
/// </summary>
public sealed class ShadowCasterSnapshot
{
    /// <summary>
    /// Largest change of any model matrix entry (metres for the translation) that leaves the map as it is: a
    /// millimetre, a fraction of a shadow texel.
    /// </summary>
    public const float ModelTolerance = 1e-3f;

    /// <summary>Largest change of a component of the unit light direction that leaves the map as it is.</summary>
    public const float DirectionTolerance = 1e-4f;

    private readonly Matrix4[][] models;
    private readonly int[] counts;
    private Vec3 direction;
    private bool taken;

    /// <param name="groups">Caster groups per frame (one per mesh kind).</param>
    public ShadowCasterSnapshot(int groups)
    {
        models = new Matrix4[groups][];
        counts = new int[groups];
        for (var i = 0; i < groups; i++)
            models[i] = new Matrix4[32];
    }

    /// <summary>True when <paramref name="casters"/> and the light are within tolerance of the last <see cref="Take"/>.</summary>
    public bool Matches(ReadOnlySpan<InstanceGroup> casters, Vec3 lightDirection)
    {
        if (!taken || casters.Length != counts.Length || !Near(direction, lightDirection))
            return false;
        for (var g = 0; g < casters.Length; g++)
        {
            var now = casters[g].Models;
            if (now.Length != counts[g])
                return false;
            var then = models[g].AsSpan(0, now.Length);
            for (var i = 0; i < now.Length; i++)
            {
                if (!Near(now[i], then[i]))
                    return false;
            }
        }
        return true;
    }

    /// <summary>Remembers the casters and the light the map is being drawn with.</summary>
    public void Take(ReadOnlySpan<InstanceGroup> casters, Vec3 lightDirection)
    {
        if (casters.Length != counts.Length)
            throw new ArgumentException($"Expected {counts.Length} caster groups, got {casters.Length}.", nameof(casters));
        for (var g = 0; g < casters.Length; g++)
        {
            var now = casters[g].Models;
            if (models[g].Length < now.Length)
                models[g] = new Matrix4[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)now.Length)];
            now.CopyTo(models[g]);
            counts[g] = now.Length;
        }
        direction = lightDirection;
        taken = true;
    }

    /// <summary>The map no longer shows what was taken (it was remade or not drawn): the next frame draws it.</summary>
    public void Forget() => taken = false;

    private static bool Near(Vec3 a, Vec3 b)
    {
        var d = Vec3.Abs(a - b);
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z)) <= DirectionTolerance;
    }

    private static bool Near(in Matrix4 a, in Matrix4 b)
    {
        var d = a - b;
        var row1 = MathF.Max(MathF.Max(MathF.Abs(d.M11), MathF.Abs(d.M12)), MathF.Max(MathF.Abs(d.M13), MathF.Abs(d.M14)));
        var row2 = MathF.Max(MathF.Max(MathF.Abs(d.M21), MathF.Abs(d.M22)), MathF.Max(MathF.Abs(d.M23), MathF.Abs(d.M24)));
        var row3 = MathF.Max(MathF.Max(MathF.Abs(d.M31), MathF.Abs(d.M32)), MathF.Max(MathF.Abs(d.M33), MathF.Abs(d.M34)));
        var row4 = MathF.Max(MathF.Max(MathF.Abs(d.M41), MathF.Abs(d.M42)), MathF.Max(MathF.Abs(d.M43), MathF.Abs(d.M44)));
        return MathF.Max(MathF.Max(row1, row2), MathF.Max(row3, row4)) <= ModelTolerance;
    }
}
