using TowerMatch.Platform.Services;

namespace TowerMatch.Platform.Audio;

/// <summary>One layer of a sound effect: an instrument playing one note, or a run of notes, at a pitch.</summary>
public sealed class VoiceRecipe : InstrumentRecipe
{
    /// <summary>Pitch of the note (the first of a run), Hz.</summary>
    public float Frequency = 440f;

    /// <summary>Pitch the note slides to over its duration (exponentially); 0 keeps it steady.</summary>
    public float GlideTo;

    /// <summary>Seconds from the sound's start to the first note.</summary>
    public float Start;

    /// <summary>Semitones above <see cref="Frequency"/> of each note of a run; empty plays one note.</summary>
    public List<int> Notes = new();

    /// <summary>Seconds between the starts of a run's notes.</summary>
    public float NoteStep = 0.1f;

    /// <summary>Number of notes this voice plays.</summary>
    public int NoteCount => Math.Max(1, Notes.Count);

    /// <summary>Seconds from the sound's start to the end of this voice's last note.</summary>
    public float End => Start + (NoteCount - 1) * NoteStep + Duration;

    public override void Validate(RecordValidation v, string at, int sampleRate)
    {
        base.Validate(v, at, sampleRate);
        var nyquist = sampleRate / 2f;
        if (Wave != Waveform.Noise)
            v.Between(Frequency, 20f, nyquist, at + ".Frequency");
        if (GlideTo != 0f)
            v.Between(GlideTo, 20f, nyquist, at + ".GlideTo");
        v.AtLeast(Start, 0f, at + ".Start");
        if (Notes.Count > 1)
            v.Between(NoteStep, 0.001f, 10f, at + ".NoteStep");
        for (var i = 0; i < Notes.Count; i++)
        {
            if (Notes[i] is < -48 or > 48)
                v.Fail($"{at}.Notes[{i}]", $"must be between -48 and 48 semitones, is {Notes[i]}");
        }
    }
}
