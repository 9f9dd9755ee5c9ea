using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Rendering;

/// <summary>
/// A candidate view: its transform's pose, a lens and a noise amplitude for shaking. The camera brain shows
/// the enabled virtual camera of highest priority and blends to a new one.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int Priority { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height of the view, as the main camera sees it.</summary>
    public float Aspect => Engine.Rendering.MainCamera?.Aspect ?? 1f;

    /// <summary>Scales the shake noise; 0 holds the camera still.</summary>
    public float NoiseAmplitudeGain { get; set; }

    /// <summary>Largest shake offset at gain 1, world units, and its rate in Hz.</summary>
    public float NoiseAmplitude { get; set; } = 0.25f;
    public float NoiseFrequency { get; set; } = 12f;

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
