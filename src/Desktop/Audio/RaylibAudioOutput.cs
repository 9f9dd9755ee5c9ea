using Raylib_cs;
using TowerMatch.Platform.Audio;
using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop.Audio;

/// <summary>
/// Plays the game's clips on raylib's audio device: each clip becomes a sound with a few aliases, so quick
/// repeats overlap instead of cutting each other off, and the music loop is streamed from its samples.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Copies of each clip that can sound at once.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>Frames handed to the music stream per refill (under a fifth of a second at 22 kHz).</summary>
    public const int StreamChunk = 4096;

    private readonly List<Sound[]> voices = new();
    private readonly List<int> nextVoice = new();
    private float[] music = [];
    private Task<SoundClip>? musicRender;
    private int musicPosition;
    private AudioStream stream;
    private bool streamLoaded;
    private bool musicPlaying;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the default audio device; null, with one log line, when there is none.</summary>
    /// <param name="traceLevel">raylib's log level to return to once the device is tried.</param>
    public static RaylibAudioOutput? Open(TraceLogLevel traceLevel)
    {
        // Without a device the sound system and raylib each print a screenful of probing errors; the one line below says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (QuietAlsa.Begin())
            Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(traceLevel);
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioOutput();
        Log.Info("No audio device: the game runs silent.");
        return null;
    }

    public void Load(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        foreach (var clip in bank.Clips)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WavWriter.Encode(clip.Samples, clip.SampleRate));
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var set = new Sound[VoicesPerClip];
            set[0] = sound;
            for (var i = 1; i < set.Length; i++)
                set[i] = Raylib.LoadSoundAlias(sound);
            while (voices.Count <= clip.Index)
            {
                voices.Add([]);
                nextVoice.Add(0);
            }
            voices[clip.Index] = set;
        }
        if (bank.HasMusic)
        {
            // The loop renders on a worker meanwhile; the stream waits silent until it is there.
            musicRender = bank.RenderMusicAsync();
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
            stream = Raylib.LoadAudioStream((uint)bank.SampleRate, 32, 1);
            streamLoaded = Raylib.IsAudioStreamValid(stream);
        }
    }

    public void Play(SoundClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Index < 0 || clip.Index >= voices.Count || voices[clip.Index].Length == 0)
            return;
        var set = voices[clip.Index];
        var index = nextVoice[clip.Index];
        nextVoice[clip.Index] = (index + 1) % set.Length;
        var sound = set[index];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void SetMusic(bool playing, float volume)
    {
        if (!streamLoaded)
            return;
        Raylib.SetAudioStreamVolume(stream, volume);
        if (playing == musicPlaying)
            return;
        musicPlaying = playing;
        if (playing)
        {
            Refill();
            Raylib.PlayAudioStream(stream);
        }
        else
            Raylib.PauseAudioStream(stream);
    }

    /// <summary>Keeps the music stream fed; the host calls it once a frame.</summary>
    public void Update()
    {
        if (streamLoaded && musicPlaying)
            Refill();
    }

    /// <summary>Fills every buffer the stream has used up with the next stretch of the loop, wrapping at its end.</summary>
    private void Refill()
    {
        if (music.Length == 0 && musicRender is { IsCompletedSuccessfully: true } rendered)
            music = rendered.Result.Samples;
        if (music.Length == 0)
            return;
        Span<float> chunk = stackalloc float[StreamChunk];
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            for (var i = 0; i < chunk.Length; i++)
            {
                chunk[i] = music[musicPosition];
                musicPosition = (musicPosition + 1) % music.Length;
            }
            fixed (float* data = chunk)
                Raylib.UpdateAudioStream(stream, data, chunk.Length);
        }
    }

    public void Dispose()
    {
        foreach (var set in voices)
        {
            for (var i = set.Length - 1; i >= 0; i--)
            {
                if (i == 0)
                    Raylib.UnloadSound(set[i]);
                else
                    Raylib.UnloadSoundAlias(set[i]);
            }
        }
        voices.Clear();
        if (streamLoaded)
            Raylib.UnloadAudioStream(stream);
        streamLoaded = false;
        Raylib.CloseAudioDevice();
    }
}
