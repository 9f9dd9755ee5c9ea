using TowerMatch.Platform.Services;

namespace TowerMatch.Platform.Audio;

/// <summary>
/// A looping tune: one chord per bar held by a pad, the chord's first note (its root) an octave down on every
/// other beat, and a melody of one note per step. Notes are MIDI numbers (60 is middle C).
/// </summary>
public sealed class MusicRecipe
{
    /// <summary>Beats per minute.</summary>
    public float Tempo = 96f;

    public int BeatsPerBar = 4;

    /// <summary>Melody steps per beat (2: eighth notes in four-four).</summary>
    public int StepsPerBeat = 2;

    /// <summary>The notes of each bar's chord, root first; the count of chords is the count of bars.</summary>
    public List<List<int>> Chords = new();

    /// <summary>One MIDI note per step, -1 for a rest; BeatsPerBar × StepsPerBeat steps per bar.</summary>
    public List<int> Melody = new();

    /// <summary>Holds each chord for its Duration from the bar's start (a bar's length, or more to overlap the next).</summary>
    public InstrumentRecipe Pad = new();
    public InstrumentRecipe Bass = new();
    public InstrumentRecipe Lead = new();

    public int Bars => Chords.Count;

    public double BeatSeconds => 60.0 / Tempo;

    public double StepSeconds => BeatSeconds / StepsPerBeat;

    public double BarSeconds => BeatSeconds * BeatsPerBar;

    /// <summary>Seconds of one pass of the loop.</summary>
    public double LoopSeconds => BarSeconds * Bars;

    public void Validate(RecordValidation v, string at, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(v);
        v.Between(Tempo, 30f, 300f, at + ".Tempo");
        v.AtLeast(BeatsPerBar, 1, at + ".BeatsPerBar");
        v.AtLeast(StepsPerBeat, 1, at + ".StepsPerBeat");
        if (Chords is null || Chords.Count == 0)
        {
            v.Fail(at + ".Chords", "must hold at least one bar's chord");
            return;
        }
        for (var bar = 0; bar < Chords.Count; bar++)
        {
            if (Chords[bar] is not { Count: > 0 } chord)
            {
                v.Fail($"{at}.Chords[{bar}]", "must hold at least one note");
                continue;
            }
            for (var i = 0; i < chord.Count; i++)
                CheckNote(v, chord[i], $"{at}.Chords[{bar}][{i}]", sampleRate, allowRest: false);
        }
        var steps = Bars * BeatsPerBar * StepsPerBeat;
        if (Melody is null || Melody.Count != steps)
            v.Fail(at + ".Melody", $"must hold {steps} steps ({Bars} bars × {BeatsPerBar} beats × {StepsPerBeat}), holds {Melody?.Count ?? 0}");
        else
        {
            for (var i = 0; i < Melody.Count; i++)
                CheckNote(v, Melody[i], $"{at}.Melody[{i}]", sampleRate, allowRest: true);
        }
        if (Pad is null || Bass is null || Lead is null)
        {
            v.Fail(at + (Pad is null ? ".Pad" : Bass is null ? ".Bass" : ".Lead"), "is not set");
            return;
        }
        Pad.Validate(v, at + ".Pad", sampleRate);
        Bass.Validate(v, at + ".Bass", sampleRate);
        Lead.Validate(v, at + ".Lead", sampleRate);
    }

    /// <summary>Pitch of a MIDI note in Hz (69 is A 440).</summary>
    public static double NoteFrequency(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    private static void CheckNote(RecordValidation v, int note, string at, int sampleRate, bool allowRest)
    {
        if (allowRest && note == -1)
            return;
        // The bass plays chord roots an octave down, so chord notes stay an octave above the lowest allowed note.
        if (note is < 24 or > 108 || NoteFrequency(note) >= sampleRate / 2.0)
            v.Fail(at, $"must be a MIDI note between 24 and 108{(allowRest ? " or -1 for a rest" : "")}, is {note}");
    }
}
