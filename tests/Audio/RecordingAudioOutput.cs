/*
 * Stands in for a sound device: each play request is appended in call order, so a test can clear
 * the list, act and read what followed, while the bank and the music state keep only the latest
 * values given.
 */
using TowerMatch.Platform.Audio;

namespace TowerMatch.Tests.Audio;

/// <summary>An audio output that keeps what it was asked to play.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly List<(string Clip, float Volume, float Pitch)> Played = new();

    public SoundBank? Bank { get; private set; }
    public bool MusicPlaying { get; private set; }
    public float MusicVolume { get; private set; }

    public void Load(SoundBank bank) => Bank = bank;

    public void Play(SoundClip clip, float volume, float pitch) => Played.Add((clip.Name, volume, pitch));

    public void SetMusic(bool playing, float volume)
    {
        MusicPlaying = playing;
        MusicVolume = volume;
    }

    public List<string> Names() => Played.Select(p => p.Clip).ToList();
}
