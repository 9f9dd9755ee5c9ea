/*
 * Renders recipes to sample arrays and checks length, peak, determinism and loop seam, first for
 * the shipped sound set and then for small recipes with predictable results. The rest covers the
 * steps around rendering: the bank that renders music on request, the validation that refuses a
 * damaged sound set, and the encoding of samples as WAV bytes. Each test loads or builds its own
 * data, and files are written only to a temporary folder.
 */
using TowerMatch.Audio;
using TowerMatch.Core;
using TowerMatch.Platform.Audio;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Audio;

/// <summary>The synthesiser over the shipped sound set and over small recipes that show one fault each.</summary>
public sealed class SynthesizerTests
{
    /// <summary>
    /// Record types must be registered before the load, as the store is new and knows only its
    /// folder.
    /// </summary>
    private static SoundSetSO ShippedSet()
    {
        var store = new ResourceStore(TestEngine.ShippedContent);
        RecordTypes.RegisterAll(store);
        return store.Load<SoundSetSO>(SoundSetSO.RecordName)!;
    }

    /// <summary>
    /// Yields names and not recipes, so each sound is a test case of its own and the test looks its
    /// recipe up again by name.
    /// </summary>
    public static TheoryData<string> SoundNames()
    {
        var names = new TheoryData<string>();
        foreach (var (_, name, _) in ShippedSet().Sounds())
            names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EveryShippedSoundIsDeterministicOfItsStatedLengthAndNeverClips(string name)
    {
        var set = ShippedSet();
        var recipe = set.Sounds().Single(s => s.Name == name).Recipe;

        var first = Synthesizer.Render(recipe, set.SampleRate, set.Peak, seed: 7);
        var second = Synthesizer.Render(recipe, set.SampleRate, set.Peak, seed: 7);

        Assert.Equal(first, second);
        // The stated length to the nearest sample.
        Assert.InRange(first.Length, (double)recipe.Length * set.SampleRate - 0.5, (double)recipe.Length * set.SampleRate + 0.5);
        var peak = first.Max(MathF.Abs);
        // The lower bound catches a recipe that renders to near silence, the upper one a mix that
        // was not scaled to the set's peak.
        Assert.InRange(peak, 0.05f, set.Peak);
        Assert.True(set.Peak <= 1f);
        // The clip fades out, so a sound cut at its end does not click.
        Assert.Equal(0f, first[^1]);
    }

    [Fact]
    public void TheMusicRunsOverAMinuteWithoutRepeatingOnePhrase()
    {
        var music = ShippedSet().Music;
        Assert.True(music.LoopSeconds >= 60, $"The loop is {music.LoopSeconds:0.0} s.");

        // A bar is its chord and its melody; a long loop of a few bars repeated would still be a short loop.
        var steps = music.BeatsPerBar * music.StepsPerBeat;
        var bars = new HashSet<string>();
        // Each bar becomes one text key of its chord notes and its own slice of the melody. With 8
        // steps to a bar, bar 2 takes steps 16 to 23. The set keeps only distinct keys.
        for (var bar = 0; bar < music.Bars; bar++)
            bars.Add(string.Join(',', music.Chords[bar]) + "|" + string.Join(',', music.Melody.Skip(bar * steps).Take(steps)));
        // At least half of the bars must differ; the division rounds down, so 33 bars would need
        // 16.
        Assert.True(bars.Count >= music.Bars / 2, $"Only {bars.Count} different bars of {music.Bars}.");
    }

    [Fact]
    public async Task TheMusicRendersOnceAndOnlyWhenAskedFor()
    {
        var set = ShippedSet();
        var bank = set.BuildBank();

        Assert.True(bank.HasMusic);
        var render = bank.RenderMusicAsync();
        // The second request must return the very same task, which shows that the music is not
        // rendered again.
        Assert.Same(render, bank.RenderMusicAsync());
        var clip = await render;
        Assert.Equal(Synthesizer.RenderMusic(set.Music, set.SampleRate, set.Peak), clip.Samples);
        Assert.Same(clip, bank.Music);
    }

    [Fact]
    public void TheMusicLoopsWithoutASeamAndStaysSoft()
    {
        var set = ShippedSet();
        var loop = Synthesizer.RenderMusic(set.Music, set.SampleRate, set.Peak);

        Assert.InRange(loop.Length, set.Music.LoopSeconds * set.SampleRate - 0.5, set.Music.LoopSeconds * set.SampleRate + 0.5);
        Assert.Equal(loop, Synthesizer.RenderMusic(set.Music, set.SampleRate, set.Peak));
        Assert.InRange(loop.Max(MathF.Abs), 0.05f, set.Peak);
        // Played over and over, the step from the last sample to the first is no larger than any step inside.
        var largestStep = 0f;
        for (var i = 1; i < loop.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(loop[i] - loop[i - 1]));
        // A larger jump at the wrap would be heard as a click on every pass of the loop.
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= largestStep, $"seam step {MathF.Abs(loop[0] - loop[^1])}, largest inside {largestStep}");
    }

    [Fact]
    public void LoudMixesAreScaledDownToThePeakAndQuietOnesAreLeftAlone()
    {
        // A square wave without attack or release holds its full gain, so the expected peak is
        // simple arithmetic.
        VoiceRecipe Tone(float gain) => new() { Wave = Waveform.Square, Frequency = 220f, Duration = 0.1f, Gain = gain, Release = 0f, Attack = 0f };
        var loud = new SoundRecipe { Length = 0.1f, Voices = { Tone(1f), Tone(1f), Tone(1f) } };
        var quiet = new SoundRecipe { Length = 0.1f, Voices = { Tone(0.3f) } };

        // Three tones of gain 1 add up to 3, which must be brought down to the limit of 0.9. The
        // single tone of 0.3 below is under the limit and must not be raised to it.
        Assert.InRange(Synthesizer.Render(loud, 22050, 0.9f).Max(MathF.Abs), 0.89f, 0.9f);
        Assert.Equal(0.3f, Synthesizer.Render(quiet, 22050, 0.9f).Max(MathF.Abs), 3);
    }

    [Fact]
    public void NoiseFollowsItsSeed()
    {
        var recipe = new SoundRecipe { Length = 0.05f, Voices = { new VoiceRecipe { Wave = Waveform.Noise, Duration = 0.05f } } };
        Assert.Equal(Synthesizer.Render(recipe, 22050, 1f, seed: 3), Synthesizer.Render(recipe, 22050, 1f, seed: 3));
        Assert.NotEqual(Synthesizer.Render(recipe, 22050, 1f, seed: 3), Synthesizer.Render(recipe, 22050, 1f, seed: 4));
    }

    /// <summary>
    /// Each row holds a JSON member that replaces the shipped one, the field path the error must
    /// name and a piece of its message. In the first, a voice of 0.2 s does not fit a sound of 0.1
    /// s.
    /// </summary>
    public static TheoryData<string, string, string> BrokenRecords() => new()
    {
        { "\"Match\": { \"Length\": 0.1, \"Voices\": [ { \"Frequency\": 440, \"Duration\": 0.2 } ] }", "Match.Voices[0]", "after the sound's Length" },
        { "\"Coin\": { \"Length\": 0.3, \"Voices\": [ { \"Frequency\": 20000, \"Duration\": 0.1 } ] }", "Coin.Voices[0].Frequency", "between 20" },
        { "\"Bomb\": { \"Length\": 0.3, \"Voices\": [] }", "Bomb.Voices", "at least one voice" },
        { "\"Music\": { \"Chords\": [[60, 64, 67]], \"Melody\": [60, 62] }", "Music.Melody", "must hold 8 steps" },
        { "\"Peak\": 1.5", "Peak", "between 0.01 and 1" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void ABrokenSoundSetStopsStartUpWithALineNamingTheFileAndTheField(string change, string field, string problem)
    {
        using var folder = new TempFolder();
        var shipped = File.ReadAllText(Path.Combine(TestEngine.ShippedContent, "Audio", "SoundSet.json"));
        // The quoted name up to and including the first colon, such as "Peak":, which is then
        // looked for in the shipped text.
        var key = change[..(change.IndexOf(':') + 1)];
        var start = shipped.IndexOf(key, StringComparison.Ordinal);
        Assert.True(start >= 0, key);
        // Replace the shipped value of the key with the broken one.
        var end = ValueEnd(shipped, start + key.Length);
        var broken = shipped[..start] + change + shipped[end..];
        Directory.CreateDirectory(Path.Combine(folder.Path, "Audio"));
        File.WriteAllText(Path.Combine(folder.Path, "Audio", "SoundSet.json"), broken);
        var store = new ResourceStore(folder.Path);
        RecordTypes.RegisterAll(store);

        var e = Assert.Throws<ContentException>(store.ValidateAll);

        Assert.Contains("Audio/SoundSet.json", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
        // The message must stay on one line even though it names file, field and problem.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>Index just past the JSON value starting after <paramref name="from"/>.</summary>
    private static int ValueEnd(string json, int from)
    {
        // Counts open brackets. For an object or array the value ends just after the bracket that
        // brings the count back to 0; for a plain value such as 0.9 it ends at the next comma,
        // which is kept.
        var depth = 0;
        for (var i = from; i < json.Length; i++)
        {
            var c = json[i];
            if (c is '{' or '[')
                depth++;
            else if (c is '}' or ']')
            {
                // A closing bracket at depth 0 belongs to the enclosing object: the value was its
                // last member, and the bracket must stay in the text.
                if (depth == 0)
                    return i;
                depth--;
                if (depth == 0)
                    return i + 1;
            }
            else if (c == ',' && depth == 0)
                return i;
        }
        return json.Length;
    }

    [Fact]
    public void WavFilesCarryTheSamplesAsSixteenBitMonoPcm()
    {
        var samples = new[] { 0f, 0.5f, -1f, 2f };
        var bytes = WavWriter.Encode(samples, 22050);

        // The header takes 44 bytes and each sample two, so four samples give 52 bytes. The
        // offsets read below are those of the standard header: 22 for channels, 24 for sample
        // rate, 34 for bits per sample.
        Assert.Equal(44 + 2 * samples.Length, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        var pcm = Enumerable.Range(0, samples.Length).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray();
        // Samples are scaled by 32767 and limited to the range -1 to 1: 0.5 gives 16383.5, rounded
        // to 16384, and 2 ends at 32767 instead of overflowing.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, pcm);
    }
}
