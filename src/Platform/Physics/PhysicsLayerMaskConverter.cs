/*
 * Turns a layer mask's bits into a JSON array of layer numbers and back, refusing bad input with a
 * ContentFieldException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerMatch.Platform.Services;

namespace TowerMatch.Platform.Physics;

/// <summary>Reads and writes a <see cref="PhysicsLayerMask"/> as an array of layer numbers, e.g. [6, 8].</summary>
public sealed class PhysicsLayerMaskConverter : JsonConverter<PhysicsLayerMask>
{
    public override PhysicsLayerMask Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new ContentFieldException("expected an array of layer numbers, e.g. [6]");
        var value = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The token type is tested first because TryGetInt32 throws on a token that is not a
            // number; for 1.5 or a value too large for an int it returns false.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var layer)
                || layer is < 0 or >= PhysicsLayerMask.LayerCount)
                throw new ContentFieldException("layer numbers are whole numbers from 0 to 31");
            // [6, 8] gives 64 + 256 = 320; a repeated layer sets the same bit again and changes
            // nothing.
            value |= 1 << layer;
        }
        return new PhysicsLayerMask(value);
    }

    public override void Write(Utf8JsonWriter writer, PhysicsLayerMask value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // Walking the bits upwards writes layers in ascending order, so [8, 6, 6] comes back as
        // [6, 8].
        for (var layer = 0; layer < PhysicsLayerMask.LayerCount; layer++)
        {
            if (value.Contains(layer))
                writer.WriteNumberValue(layer);
        }
        writer.WriteEndArray();
    }
}
