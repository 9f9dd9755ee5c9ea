namespace TowerMatch.Platform.Rendering;

/// <summary>How the renderer shades a material beyond its colour.</summary>
public enum MaterialSurface
{
    /// <summary>Lit and shadowed, with its picture on each face.</summary>
    Standard,

    /// <summary>Moving waves and a sky sheen; its alpha shows what lies below.</summary>
    Water,

    /// <summary>Bands of every hue drifting across each face, over the colour (the rainbow brick).</summary>
    Rainbow,

    /// <summary>A bright glint sweeping across each face now and then (gold).</summary>
    Shiny,
}
