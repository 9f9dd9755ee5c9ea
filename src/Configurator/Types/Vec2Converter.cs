/*
 * Converts a float pair to and from JSON, leaving the name matching and checks to
 * VectorJson.ReadMembers.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>A <see cref="Vec2"/> as an object of members "x", "y".</summary>
internal sealed class Vec2Converter : JsonConverter<Vec2>
{
    public override Vec2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<double> v = stackalloc double[2];
        VectorJson.ReadMembers(ref reader, VectorJson.FloatNames2, v, integral: false);
        // Slots follow the order of FloatNames2; each double came from a float, so the cast back
        // loses nothing.
        return new Vec2((float)v[0], (float)v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vec2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}
