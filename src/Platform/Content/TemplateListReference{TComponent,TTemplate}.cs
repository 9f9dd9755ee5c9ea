/*
 * Turns a JSON array of template names into a list of templates, and such a list back into names.
 * Read resolves each name through ResourceStore.Current as it meets it, so the right store must be
 * current while the JSON is read. Write keeps only the names, in list order.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Platform.Content;

/// <summary>
/// A field holding an array of template names, read as a list of templates of class <typeparamref name="TTemplate"/>
/// whose copies carry a <typeparamref name="TComponent"/>.
/// </summary>
public class TemplateListReference<TComponent, TTemplate> : JsonConverter<List<TTemplate>>
    where TComponent : Component
    where TTemplate : Template<TComponent>
{
    public override List<TTemplate> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new ContentFieldException($"expected an array of template names of {typeof(TComponent).Name}");
        var store = ResourceStore.Current;
        var list = new List<TTemplate>();
        // Stops on the closing bracket without reading past it, since a converter must leave the
        // reader on the last token of its value.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count before the add is this element's index: after two names, the third reports
            // "[2]".
            var suffix = $"[{list.Count}]";
            if (reader.TokenType != JsonTokenType.String)
                throw new ContentFieldException($"expected the name of a template of {typeof(TComponent).Name}", suffix);
            list.Add(store.ResolveTemplate<TComponent, TTemplate>(reader.GetString()!, suffix));
        }
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<TTemplate> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var template in value)
            writer.WriteStringValue(template.Name);
        writer.WriteEndArray();
    }
}
