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
