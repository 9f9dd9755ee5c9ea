namespace TowerMatch.Desktop.Rendering;

/// <summary>What a frame does about the sun's shadow map.</summary>
public enum ShadowPass
{
    /// <summary>The map shown last frame stays: nothing moved, or a moving map was drawn a moment ago.</summary>
    Keep,

    /// <summary>Casters or the light are on the move: the smaller map is drawn, a quarter of the texels.</summary>
    Moving,

    /// <summary>The full map: once everything is still again, or when there is no smaller map.</summary>
    Still,
}
