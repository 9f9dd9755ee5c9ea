using System.Text.Json.Serialization;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>A value file holding a text: one member "value".</summary>
public sealed class StringSerialize
{
    /// <summary>No text in a new record; written as an empty string.</summary>
    [JsonConverter(typeof(NullAsEmptyStringConverter))]
    public string? value;
}
