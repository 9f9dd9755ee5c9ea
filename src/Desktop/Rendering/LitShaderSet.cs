namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The lit programs one quality draws with: the cheap one for every surface, or the per-pixel one for solids and
/// its twin for water. Settings that hold for a whole frame go to each of them; each draw uses <see cref="For"/>.
/// </summary>
public sealed class LitShaderSet : IDisposable
{
    private readonly LitShader solid;
    private readonly LitShader water;

    /// <summary>Each program once (the cheap one serves solids and water alike).</summary>
    private readonly LitShader[] programs;

    /// <param name="simple">The cheap per-vertex program for every surface instead of the per-pixel pair.</param>
    public LitShaderSet(bool simple)
    {
        if (simple)
        {
            solid = water = new LitShader(LitShader.Variant.Simple);
            programs = [solid];
            return;
        }
        solid = new LitShader(LitShader.Variant.Solid);
        water = new LitShader(LitShader.Variant.Water);
        programs = [solid, water];
    }

    /// <summary>The per-vertex program, which draws no shadows.</summary>
    public bool IsSimple => solid.IsSimple;

    /// <summary>The program that draws <paramref name="surface"/>.</summary>
    public LitShader For(LitShader.SurfaceKind surface) => surface == LitShader.SurfaceKind.Water ? water : solid;

    /// <summary>The program a frame's drawing starts with.</summary>
    public LitShader First => solid;

    public void SetQuality(int shadowTaps, bool detail)
    {
        foreach (var program in programs)
            program.SetQuality(shadowTaps, detail);
    }

    public void SetShadowTaps(int shadowTaps)
    {
        foreach (var program in programs)
            program.SetShadowTaps(shadowTaps);
    }

    public void SetFrame(in FrameLighting frame)
    {
        foreach (var program in programs)
            program.SetFrame(frame);
    }

    public void SetShadow(Matrix4 lightViewProjection, float strength, Vec2 texel, float normalOffset)
    {
        foreach (var program in programs)
            program.SetShadow(lightViewProjection, strength, texel, normalOffset);
    }

    public void Dispose()
    {
        foreach (var program in programs)
            program.Dispose();
    }
}
