namespace TowerMatch.Platform.Audio;

/// <summary>The rendered sounds of a game by name, and its music loop; built once at start-up.</summary>
public sealed class SoundBank
{
    private readonly List<SoundClip> clips = new();

    public SoundBank(int sampleRate, float peak)
    {
        SampleRate = sampleRate;
        Peak = peak;
    }

    public int SampleRate { get; }

    /// <summary>Largest sample any clip may hold.</summary>
    public float Peak { get; }

    public IReadOnlyList<SoundClip> Clips => clips;

    /// <summary>The music loop, or null when the game has none.</summary>
    public SoundClip? Music { get; private set; }

    /// <summary>Renders <paramref name="recipe"/> as the clip <paramref name="name"/>; each sound gets its own noise seed.</summary>
    public SoundClip Add(string name, SoundRecipe recipe)
    {
        var clip = new SoundClip(name, clips.Count, Synthesizer.Render(recipe, SampleRate, Peak, (uint)(clips.Count + 1) * 2654435761u), SampleRate);
        clips.Add(clip);
        return clip;
    }

    public SoundClip SetMusic(string name, MusicRecipe recipe)
    {
        Music = new SoundClip(name, -1, Synthesizer.RenderMusic(recipe, SampleRate, Peak), SampleRate);
        return Music;
    }

    public SoundClip? Find(string name)
    {
        foreach (var clip in clips)
        {
            if (clip.Name == name)
                return clip;
        }
        return null;
    }
}
