using TowerMatch.Platform.Services;

namespace TowerMatch.Platform.Audio;

/// <summary>A sound effect: layered voices rendered into a clip of exactly <see cref="Length"/> seconds.</summary>
public sealed class SoundRecipe
{
    /// <summary>Seconds of the rendered clip; every voice must end within it.</summary>
    public float Length = 0.3f;

    public List<VoiceRecipe> Voices = new();

    public void Validate(RecordValidation v, string at, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(v);
        v.Between(Length, 0.01f, 30f, at + ".Length");
        if (Voices is null || Voices.Count == 0)
        {
            v.Fail(at + ".Voices", "must hold at least one voice");
            return;
        }
        for (var i = 0; i < Voices.Count; i++)
        {
            var voice = Voices[i];
            var path = $"{at}.Voices[{i}]";
            if (voice is null)
            {
                v.Fail(path, "is not set");
                continue;
            }
            voice.Validate(v, path, sampleRate);
            if (voice.End > Length + 1e-4f)
                v.Fail(path, $"ends at {voice.End} s, after the sound's Length of {Length} s");
        }
    }
}
