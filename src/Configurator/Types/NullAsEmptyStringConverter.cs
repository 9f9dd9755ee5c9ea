using System.Text.Json;
using System.Text.Json.Serialization;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>A text that may be absent, written as an empty string then.</summary>
internal sealed class NullAsEmptyStringConverter : JsonConverter<string?>
{
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null : reader.GetString();

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value ?? string.Empty);
}
