namespace TowerMatch.Platform.Audio;

/// <summary>A phase accumulator that gives one sample of a periodic wave per call.</summary>
internal struct Oscillator(Waveform wave, int sampleRate)
{
    private double phase;

    /// <summary>The next sample at <paramref name="frequency"/> Hz, in [-1, 1].</summary>
    public float Next(double frequency)
    {
        var p = phase;
        phase += frequency / sampleRate;
        phase -= Math.Floor(phase);
        return wave switch
        {
            Waveform.Sine => (float)Math.Sin(2.0 * Math.PI * p),
            Waveform.Triangle => (float)(1.0 - 4.0 * Math.Abs(p - 0.5)),
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Saw => (float)(2.0 * p - 1.0),
            _ => 0f,
        };
    }
}

/// <summary>White noise from a xorshift generator, so the same seed always gives the same noise.</summary>
internal struct NoiseSource(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next sample, uniform in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }
}

/// <summary>A one-pole filter; the same state serves as a low-pass or, subtracted from the input, a high-pass.</summary>
internal struct OnePoleFilter(float corner, int sampleRate)
{
    private readonly float coefficient = corner > 0f ? 1f - MathF.Exp(-2f * MathF.PI * corner / sampleRate) : 1f;
    private float state;

    public float LowPass(float x)
    {
        state += coefficient * (x - state);
        return state;
    }

    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>Linear attack, exponential decay, and a linear release over the note's last seconds.</summary>
internal readonly struct Envelope(float attack, float decay, float release, double length)
{
    public float At(double t)
    {
        var level = attack > 0f && t < attack ? t / attack : 1.0;
        if (decay > 0f && t > attack)
            level *= Math.Exp(-(t - attack) / decay);
        var untilEnd = length - t;
        if (release > 0f && untilEnd < release)
            level *= Math.Max(0.0, untilEnd / release);
        return (float)level;
    }
}
