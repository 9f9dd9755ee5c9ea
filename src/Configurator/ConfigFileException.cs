using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace KXExtensions.ConfigGUI;

/// <summary>A configurator file whose text is not the JSON expected; the message names the file.</summary>
public sealed class ConfigFileException(string file, string reason, Exception inner)
    : Exception($"{Path.GetFileName(file)}: {reason}", inner)
{
    public string FilePath { get; } = file;

    /// <summary>Parses <paramref name="text"/>; a parse error names <paramref name="file"/>.</summary>
    public static T Parse<T>(string file, string text, JsonTypeInfo<T> info)
    {
        try
        {
            return JsonSerializer.Deserialize(text, info) ?? throw new JsonException("holds null");
        }
        catch (JsonException e)
        {
            throw new ConfigFileException(file, "does not parse (" + e.Message + ")", e);
        }
    }
}
