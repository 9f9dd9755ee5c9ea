/*
 * Resolves one template name through ResourceStore.Current while the JSON is read, and writes back
 * only the name.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Platform.Content;

/// <summary>A field holding a template name, read as that template from the store's <see cref="ResourceStore.Templates"/>.</summary>
public sealed class TemplateReference<T> : JsonConverter<Template<T>> where T : Component
{
    public override Template<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A JSON null doesn't reach this check: the serializer itself sets a reference type to
        // null unless HandleNull is overridden.
        if (reader.TokenType != JsonTokenType.String)
            throw new ContentFieldException($"expected the name of a template of {typeof(T).Name}");
        // No suffix, as a single field has no element index.
        return ResourceStore.Current.ResolveTemplate<T, Template<T>>(reader.GetString()!, null);
    }

    public override void Write(Utf8JsonWriter writer, Template<T> value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Name);
}
