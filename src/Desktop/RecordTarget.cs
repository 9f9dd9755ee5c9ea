using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop;

/// <summary>The file a --record run writes when it ends: refused before the run if it could not be written then.</summary>
public static class RecordTarget
{
    /// <summary>The one line that refuses <paramref name="path"/>, or null when it can be written (or none was asked for).</summary>
    public static string? Refusal(string? path) =>
        path is not null && OutputFile.WhyNotWritable(path) is { } why ? $"Cannot record into {path}: {why}" : null;
}
