using TowerMatch.Platform.Services;

namespace TowerMatch.Platform.Audio;

/// <summary>How one note sounds: oscillator, envelope, filters and level. Times in seconds, frequencies in Hz.</summary>
public class InstrumentRecipe
{
    public Waveform Wave = Waveform.Sine;

    /// <summary>Length of one note, release included.</summary>
    public float Duration = 0.2f;

    /// <summary>Linear rise from silence at the note's start.</summary>
    public float Attack = 0.005f;

    /// <summary>Time constant of the exponential fall after the attack; 0 holds the level.</summary>
    public float Decay;

    /// <summary>Linear fade to silence over the note's last seconds, so it ends without a click.</summary>
    public float Release = 0.02f;

    /// <summary>Level of the note before the sound is mixed (0..1).</summary>
    public float Gain = 0.5f;

    /// <summary>One-pole low-pass corner; 0 leaves the top open.</summary>
    public float LowPass;

    /// <summary>One-pole high-pass corner; 0 keeps the bass.</summary>
    public float HighPass;

    /// <summary>A second oscillator this many cents above the first, for a wider, softer tone; 0 for one oscillator.</summary>
    public float Detune;

    /// <summary>Reports values that cannot be rendered; <paramref name="at"/> names this instrument's field path.</summary>
    public virtual void Validate(RecordValidation v, string at, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(v);
        v.Between(Duration, 0.001f, 30f, at + ".Duration");
        v.Between(Attack, 0f, Duration, at + ".Attack");
        v.Between(Decay, 0f, 30f, at + ".Decay");
        v.Between(Release, 0f, Duration, at + ".Release");
        v.Between(Gain, 0f, 1f, at + ".Gain");
        v.Between(LowPass, 0f, sampleRate / 2f, at + ".LowPass");
        v.Between(HighPass, 0f, sampleRate / 2f, at + ".HighPass");
        v.Between(Detune, 0f, 100f, at + ".Detune");
    }
}
