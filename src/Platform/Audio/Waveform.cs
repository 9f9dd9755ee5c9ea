namespace TowerMatch.Platform.Audio;

/// <summary>The shape of one oscillator cycle.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>White noise from a seeded generator; the frequency is ignored.</summary>
    Noise,
}
