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

    private string musicName = "";
    private MusicRecipe? musicRecipe;
    private Task<SoundClip>? musicRender;

    /// <summary>The game has a music loop (it may not be rendered yet).</summary>
    public bool HasMusic => musicRecipe is not null;

    /// <summary>The music loop, or null when the game has none; rendered here if it was not asked for before.</summary>
    public SoundClip? Music => musicRecipe is null ? null : RenderMusicAsync().GetAwaiter().GetResult();

    /// <summary>Renders <paramref name="recipe"/> as the clip <paramref name="name"/>; each sound gets its own noise seed.</summary>
    public SoundClip Add(string name, SoundRecipe recipe)
    {
        var clip = new SoundClip(name, clips.Count, Synthesizer.Render(recipe, SampleRate, Peak, (uint)(clips.Count + 1) * 2654435761u), SampleRate);
        clips.Add(clip);
        return clip;
    }

    /// <summary>
    /// Sets the music loop. A minute of music takes a while to render and only a device plays it, so it is
    /// rendered when first asked for (<see cref="RenderMusicAsync"/>), not here.
    /// </summary>
    public void SetMusic(string name, MusicRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        musicName = name;
        musicRecipe = recipe;
        musicRender = null;
    }

    /// <summary>Renders the music loop on a worker thread, once; later calls return the same task.</summary>
    public Task<SoundClip> RenderMusicAsync()
    {
        if (musicRecipe is not { } recipe)
            throw new InvalidOperationException("The sound bank has no music.");
        var name = musicName;
        return musicRender ??= Task.Run(() => new SoundClip(name, -1, Synthesizer.RenderMusic(recipe, SampleRate, Peak), SampleRate));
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
