using System.Text.Json;

namespace TowerMatch.Platform.Content;

/// <summary>A converter's complaint about one value; <see cref="Suffix"/> names the list entry, e.g. "[2]".</summary>
internal sealed class ContentFieldException(string message, string? suffix = null) : JsonException(message)
{
    public string? Suffix { get; } = suffix;
}
