namespace TowerMatch.Desktop.Rendering;

/// <summary>What the lit shader needs once per frame; vectors in GL space, colours 0..1 per channel.</summary>
public readonly record struct FrameLighting(
    Vec3 LightDirection,
    Vec3 LightColor,
    Vec3 AmbientColor,
    Vec3 SkyColor,
    Vec3 ViewPosition,
    Vec3 FogColor,
    Vec2 FogRange,
    float Time);
