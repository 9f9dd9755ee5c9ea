/*
 * Converts a float triple to and from JSON, leaving the name matching and checks to
 * VectorJson.ReadMembers.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>A <see cref="Vec3"/> as an object of members "x", "y", "z".</summary>
internal sealed class Vec3Converter : JsonConverter<Vec3>
{
    public override Vec3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<double> v = stackalloc double[3];
        VectorJson.ReadMembers(ref reader, VectorJson.FloatNames3, v, integral: false);
        // Slots follow the order of FloatNames3, so v[2] is "z"; each double came from a float and
        // casts back unchanged.
        return new Vec3((float)v[0], (float)v[1], (float)v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vec3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}
