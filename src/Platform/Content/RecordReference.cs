using System.Text.Json;
using System.Text.Json.Serialization;

namespace TowerMatch.Platform.Content;

/// <summary>A field holding the name of another record, loaded through the store that is reading this one.</summary>
/// <example><c>[JsonConverter(typeof(RecordReference&lt;BrickSO&gt;))] public BrickSO? GoldBrickSO;</c></example>
public sealed class RecordReference<T> : JsonConverter<T> where T : Record
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new ContentFieldException($"expected the name of a {typeof(T).Name} record");
        return ResourceStore.Current.ResolveReference<T>(reader.GetString()!, null);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Name);
}
