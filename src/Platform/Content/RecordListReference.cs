/*
 * Maps a JSON array of names to a list of loaded records, and writes such a list back as names
 * only. Reading works only while a store is loading a record on this thread, since that store
 * resolves the names.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TowerMatch.Platform.Content;

/// <summary>A field holding an array of record names, read as the list of those records in order.</summary>
public sealed class RecordListReference<T> : JsonConverter<List<T>> where T : Record
{
    public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new ContentFieldException($"expected an array of {typeof(T).Name} names");
        var store = ResourceStore.Current;
        var list = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count so far is the zero-based index of this entry: after two records, a bad
            // third is reported as "[2]".
            var suffix = $"[{list.Count}]";
            if (reader.TokenType != JsonTokenType.String)
                throw new ContentFieldException($"expected the name of a {typeof(T).Name} record", suffix);
            // Loads the named record now if it is not loaded yet, so a chain of references leading
            // back here fails.
            list.Add(store.ResolveReference<T>(reader.GetString()!, suffix));
        }
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var record in value)
            writer.WriteStringValue(record.Name);
        writer.WriteEndArray();
    }
}
