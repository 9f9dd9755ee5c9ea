/*
 * Converts colours between JSON strings and Rgba values, leaving the hex syntax to
 * Rgba.TryParseHex and Rgba.ToHex.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.Content;

/// <summary>Reads and writes an <see cref="Rgba"/> as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class RgbaConverter : JsonConverter<Rgba>
{
    public override Rgba Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // GetString throws InvalidOperationException on a number or an array, so such tokens
        // become null and TryParseHex decides on them too.
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (!Rgba.TryParseHex(text, out var color))
            throw new ContentFieldException("expected a colour written \"#RRGGBB\" or \"#RRGGBBAA\"");
        return color;
    }

    public override void Write(Utf8JsonWriter writer, Rgba value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToHex());
}
