namespace TowerMatch.Platform.Audio;

/// <summary>A rendered mono clip: samples in [-1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, int index, float[] samples, int sampleRate)
    {
        Name = name;
        Index = index;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Position in its bank; outputs keep their own copies by it.</summary>
    public int Index { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in Samples)
                peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }
}
