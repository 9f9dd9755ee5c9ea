namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// What one quality level draws: the shadow map's edge in texels (0 = no shadows), the edge of the map drawn while
/// casters move (0 = the full one all the time), the shadow filter's taps per side (one while the moving map stands
/// in), the extra surface detail (water sheen, glints), and whether light is worked out per vertex (the cheap shader,
/// which has no shadows) instead of per pixel.
/// </summary>
public readonly record struct QualitySettings(int ShadowMapSize, int MovingShadowMapSize, int ShadowTaps, bool Detail, bool PerVertexLight)
{
    public static QualitySettings For(QualityLevel level) => level switch
    {
        QualityLevel.High => new QualitySettings(2048, 1024, 2, Detail: true, PerVertexLight: false),
        QualityLevel.Medium => new QualitySettings(1024, 512, 1, Detail: false, PerVertexLight: false),
        _ => new QualitySettings(0, 0, 1, Detail: false, PerVertexLight: true),
    };
}
