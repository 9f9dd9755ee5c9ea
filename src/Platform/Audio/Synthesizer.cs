namespace TowerMatch.Platform.Audio;

/// <summary>
/// Renders sounds and music from their recipes into mono float samples. Pure and deterministic: the same recipe,
/// rate and seed give the same samples; noise comes from a seeded generator, never the clock.
/// </summary>
public static class Synthesizer
{
    /// <summary>Seconds of the fade that ends every clip, so a cut-off tail does not click.</summary>
    public const float EndFade = 0.004f;

    /// <summary>
    /// <paramref name="recipe"/>'s voices mixed into exactly round(Length × rate) samples, scaled down so the
    /// largest sample is at most <paramref name="peak"/> (never up).
    /// </summary>
    public static float[] Render(SoundRecipe recipe, int sampleRate, float peak, uint seed = 1)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var buffer = new float[SampleCount(recipe.Length, sampleRate)];
        var noise = new NoiseSource(seed);
        foreach (var voice in recipe.Voices)
        {
            var step = 0.0;
            for (var n = 0; n < voice.NoteCount; n++, step += voice.NoteStep)
            {
                var semitones = voice.Notes.Count == 0 ? 0 : voice.Notes[n];
                var ratio = Math.Pow(2.0, semitones / 12.0);
                var glide = voice.GlideTo > 0f ? voice.GlideTo * ratio : 0.0;
                AddNote(buffer, sampleRate, voice, voice.Start + step, voice.Duration, voice.Frequency * ratio, glide, ref noise, wrap: false);
            }
        }
        FadeEnd(buffer, sampleRate);
        Limit(buffer, peak);
        return buffer;
    }

    /// <summary>
    /// One pass of the loop, exactly round(LoopSeconds × rate) samples. Tails that ring past the end are folded onto
    /// the start, so playing the buffer over and over has no seam.
    /// </summary>
    public static float[] RenderMusic(MusicRecipe music, int sampleRate, float peak, uint seed = 1)
    {
        ArgumentNullException.ThrowIfNull(music);
        var buffer = new float[SampleCount((float)music.LoopSeconds, sampleRate)];
        var noise = new NoiseSource(seed);
        for (var bar = 0; bar < music.Bars; bar++)
        {
            var barStart = bar * music.BarSeconds;
            var chord = music.Chords[bar];
            foreach (var note in chord)
                AddNote(buffer, sampleRate, music.Pad, barStart, music.Pad.Duration, MusicRecipe.NoteFrequency(note), 0, ref noise, wrap: true);
            var root = chord[0] - 12;
            for (var beat = 0; beat < music.BeatsPerBar; beat += 2)
                AddNote(buffer, sampleRate, music.Bass, barStart + beat * music.BeatSeconds, music.Bass.Duration, MusicRecipe.NoteFrequency(root), 0, ref noise, wrap: true);
        }
        for (var i = 0; i < music.Melody.Count; i++)
        {
            if (music.Melody[i] < 0)
                continue;
            AddNote(buffer, sampleRate, music.Lead, i * music.StepSeconds, music.Lead.Duration, MusicRecipe.NoteFrequency(music.Melody[i]), 0, ref noise, wrap: true);
        }
        Limit(buffer, peak);
        return buffer;
    }

    public static int SampleCount(float seconds, int sampleRate) => Math.Max(1, (int)Math.Round(seconds * (double)sampleRate));

    /// <summary>Scales <paramref name="buffer"/> down so its largest absolute sample is at most <paramref name="peak"/>.</summary>
    public static void Limit(float[] buffer, float peak)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var max = 0f;
        foreach (var s in buffer)
            max = MathF.Max(max, MathF.Abs(s));
        if (max <= peak || max == 0f)
            return;
        // Scaling in single precision can round a sample a hair above the target; aim just below it.
        var scale = peak / max * (1f - 1e-6f);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= scale;
    }

    private static void FadeEnd(float[] buffer, int sampleRate)
    {
        var fade = Math.Min(buffer.Length, Math.Max(1, (int)(EndFade * sampleRate)));
        for (var i = 0; i < fade; i++)
            buffer[buffer.Length - 1 - i] *= (float)i / fade;
    }

    /// <summary>Adds one note of <paramref name="instrument"/> into <paramref name="buffer"/>; past the end it is cut, or wrapped to the start.</summary>
    private static void AddNote(float[] buffer, int sampleRate, InstrumentRecipe instrument, double start, double duration, double frequency,
        double glideTo, ref NoiseSource noise, bool wrap)
    {
        var first = (int)Math.Round(start * sampleRate);
        var count = (int)Math.Round(duration * sampleRate);
        if (count <= 0)
            return;
        var oscillator = new Oscillator(instrument.Wave, sampleRate);
        var second = new Oscillator(instrument.Wave, sampleRate);
        var detune = instrument.Detune > 0f ? Math.Pow(2.0, instrument.Detune / 1200.0) : 0.0;
        var lowPass = new OnePoleFilter(instrument.LowPass, sampleRate);
        var highPass = new OnePoleFilter(instrument.HighPass, sampleRate);
        var envelope = new Envelope(instrument.Attack, instrument.Decay, instrument.Release, duration);
        // Exponential glide: the pitch moves by the same ratio each sample.
        var glideRatio = glideTo > 0 ? Math.Pow(glideTo / frequency, 1.0 / count) : 1.0;
        var f = frequency;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index >= buffer.Length)
            {
                if (!wrap)
                    break;
                index %= buffer.Length;
            }
            var raw = instrument.Wave == Waveform.Noise ? noise.Next() : oscillator.Next(f);
            if (detune > 0)
                raw = 0.5f * (raw + second.Next(f * detune));
            var filtered = raw;
            if (instrument.LowPass > 0f)
                filtered = lowPass.LowPass(filtered);
            if (instrument.HighPass > 0f)
                filtered = highPass.HighPass(filtered);
            buffer[index] += filtered * instrument.Gain * envelope.At((double)i / sampleRate);
            f *= glideRatio;
        }
    }
}
