/*
 * Turns a JSON object into a material and back. Reading walks the properties in any order,
 * collects them in locals that start at the defaults, and builds the material only after the
 * closing brace, once a colour is known to be present. A bad value throws with a suffix such as
 * ".gloss", which the store appends to the path of the field being read, so the error names the
 * exact property.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.Content;

/// <summary>
/// Reads a <see cref="Material"/> written {"name"?, "color": "#RRGGBB[AA]", "picture"?, "gloss"?, "emission"?, "surface"?};
/// gloss and emission are 0..1 (defaults 0.3 and 0), the name defaults to the record's.
/// </summary>
public sealed class MaterialConverter : JsonConverter<Material>
{
    public override Material? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new ContentFieldException("expected a material object with a \"color\"");
        string? name = null;
        string? picture = null;
        Rgba? color = null;
        var gloss = 0.3f;
        var emission = 0f;
        var surface = MaterialSurface.Standard;
        // Each pass starts on a property name and must end on its value's last token. Every case
        // accepts only single-token values and throws on an object or array, so the loop cannot
        // fall out of step. A repeated key overwrites the earlier value.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString();
            reader.Read();
            switch (key)
            {
                case "name":
                    name = ReadString(ref reader, key);
                    break;
                case "picture":
                    picture = ReadString(ref reader, key);
                    break;
                case "color":
                    // A value that is not a string is passed on as null because GetString throws
                    // InvalidOperationException on a number, which the store would not turn into a
                    // content error.
                    if (!Rgba.TryParseHex(reader.TokenType == JsonTokenType.String ? reader.GetString() : null, out var c))
                        throw new ContentFieldException("expected a colour written \"#RRGGBB\" or \"#RRGGBBAA\"", ".color");
                    color = c;
                    break;
                case "gloss":
                    gloss = ReadUnit(ref reader, key);
                    break;
                case "emission":
                    emission = ReadUnit(ref reader, key);
                    break;
                case "surface":
                    if (reader.TokenType != JsonTokenType.String || !Enum.TryParse(reader.GetString(), ignoreCase: false, out surface))
                        throw new ContentFieldException($"expected one of {string.Join(", ", Enum.GetNames<MaterialSurface>())}", ".surface");
                    break;
                default:
                    throw new ContentFieldException("is not a material field (name, color, picture, gloss, emission, surface)", "." + key);
            }
        }
        // Colour has no default; it stays null until read, which tells a missing colour from any
        // real one.
        if (color is null)
            throw new ContentFieldException("a material needs a \"color\"");
        // A missing or null name falls back to the record being loaded on this thread, then to
        // "material" when no store is loading.
        return new Material(name ?? ResourceStore.CurrentRecordName ?? "material", color.Value, picture)
        {
            Gloss = gloss,
            Emission = emission,
            Surface = surface,
        };
    }

    public override void Write(Utf8JsonWriter writer, Material value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("name", value.Name);
        writer.WriteString("color", value.Color.ToHex());
        if (value.Picture is not null)
            writer.WriteString("picture", value.Picture);
        writer.WriteNumber("gloss", value.Gloss);
        writer.WriteNumber("emission", value.Emission);
        // Standard can be left out because reading starts from it.
        if (value.Surface != MaterialSurface.Standard)
            writer.WriteString("surface", value.Surface.ToString());
        writer.WriteEndObject();
    }

    /// <summary>
    /// JSON null counts as not given, so it leaves the name to its fallback and the picture unset.
    /// </summary>
    private static string? ReadString(ref Utf8JsonReader reader, string key) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw new ContentFieldException("expected text", "." + key),
    };

    private static float ReadUnit(ref Utf8JsonReader reader, string key)
    {
        // The token type is tested first because TryGetSingle throws on anything but a number.
        // Both bounds are allowed: 1 passes, 1.01 fails.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var v) || v is < 0f or > 1f)
            throw new ContentFieldException("expected a number from 0 to 1", "." + key);
        return v;
    }
}
