namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The lit programs one quality draws with: the cheap one for every surface, or the per-pixel one for solids and
/// its twin for water. Settings that hold for a whole frame go to both; each draw uses <see cref="For"/>.
/// </summary>
public sealed class LitShaderSet : IDisposable
{
    private readonly LitShader solid;
    private readonly LitShader water;

    /// <param name="simple">The cheap per-vertex program for every surface instead of the per-pixel pair.</param>
    public LitShaderSet(bool simple)
    {
        if (simple)
        {
            solid = water = new LitShader(LitShader.Variant.Simple);
            return;
        }
        solid = new LitShader(LitShader.Variant.Solid);
        water = new LitShader(LitShader.Variant.Water);
    }

    /// <summary>The per-vertex program, which draws no shadows.</summary>
    public bool IsSimple => solid.IsSimple;

    /// <summary>The program that draws <paramref name="surface"/>.</summary>
    public LitShader For(LitShader.SurfaceKind surface) => surface == LitShader.SurfaceKind.Water ? water : solid;

    /// <summary>The program a frame's drawing starts with.</summary>
    public LitShader First => solid;

    public void SetQuality(int shadowTaps, bool detail)
    {
        solid.SetQuality(shadowTaps, detail);
        if (water != solid)
            water.SetQuality(shadowTaps, detail);
    }

    public void SetShadowTaps(int shadowTaps)
    {
        solid.SetShadowTaps(shadowTaps);
        if (water != solid)
            water.SetShadowTaps(shadowTaps);
    }

    public void SetFrame(in FrameLighting frame)
    {
        solid.SetFrame(frame);
        if (water != solid)
            water.SetFrame(frame);
    }

    public void SetShadow(Matrix4 lightViewProjection, float strength, Vec2 texel, float normalOffset)
    {
        solid.SetShadow(lightViewProjection, strength, texel, normalOffset);
        if (water != solid)
            water.SetShadow(lightViewProjection, strength, texel, normalOffset);
    }

    public void Dispose()
    {
        solid.Dispose();
        if (water != solid)
            water.Dispose();
    }
}
