namespace TowerMatch.Platform.Audio;

/// <summary>Where the game's sounds are played. The desktop plays them on its audio device; headless runs are silent.</summary>
public interface IAudioOutput
{
    /// <summary>Takes the rendered clips and the music loop; called once, before anything plays.</summary>
    void Load(SoundBank bank);

    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0..1), sped up by <paramref name="pitch"/> (1 as rendered).</summary>
    void Play(SoundClip clip, float volume, float pitch);

    /// <summary>Loops the music at <paramref name="volume"/>, or stops it; called when either changes.</summary>
    void SetMusic(bool playing, float volume);
}
