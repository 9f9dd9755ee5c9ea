namespace TowerMatch.Platform.Audio;

/// <summary>Plays nothing: the output of tests, servers and <c>--mute</c>.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Load(SoundBank bank)
    {
    }

    public void Play(SoundClip clip, float volume, float pitch)
    {
    }

    public void SetMusic(bool playing, float volume)
    {
    }
}
