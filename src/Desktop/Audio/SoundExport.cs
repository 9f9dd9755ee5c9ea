using System.Globalization;
using TowerMatch.Audio;
using TowerMatch.Core;
using TowerMatch.Platform.Audio;
using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop.Audio;

/// <summary><c>--export-sounds DIR</c>: renders the shipped sound set and writes every clip and the music loop as WAV files.</summary>
public static class SoundExport
{
    /// <summary>Writes one WAV per clip plus "music.wav" into <paramref name="folder"/> and prints a line for each; returns the exit code.</summary>
    public static int Run(string folder, string contentRoot, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        SoundSetSO? set;
        try
        {
            var store = new ResourceStore(contentRoot);
            RecordTypes.RegisterAll(store);
            set = store.Load<SoundSetSO>(SoundSetSO.RecordName);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        if (set is null)
        {
            Console.Error.WriteLine($"The content has no {nameof(SoundSetSO)} record named \"{SoundSetSO.RecordName}\".");
            return 1;
        }

        var bank = set.BuildBank();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var clip in bank.Clips)
                Write(folder, clip, output);
            if (bank.Music is { } music)
                Write(folder, music, output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Cannot write the sounds to {folder}: {e.Message}");
            return 2;
        }
        return 0;
    }

    private static void Write(string folder, SoundClip clip, TextWriter output)
    {
        var path = Path.Combine(folder, clip.Name + ".wav");
        WavWriter.Write(path, clip.Samples, clip.SampleRate);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{path}  {clip.Seconds:0.000} s  {clip.SampleRate} Hz  peak {clip.Peak:0.000}"));
    }
}
