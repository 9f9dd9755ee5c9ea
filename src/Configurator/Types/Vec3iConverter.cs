/*
 * Converts an integer triple to and from JSON, leaving the name matching and checks to
 * VectorJson.ReadMembers.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerMatch.Platform.Core;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>A <see cref="Vec3i"/> as an object of members "m_X", "m_Y", "m_Z".</summary>
internal sealed class Vec3iConverter : JsonConverter<Vec3i>
{
    public override Vec3i Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<double> v = stackalloc double[3];
        VectorJson.ReadMembers(ref reader, VectorJson.IntNames3, v, integral: true);
        // Slots follow the order of IntNames3, so v[2] is "m_Z"; a double holds each 32-bit
        // integer exactly, so the cast is lossless.
        return new Vec3i((int)v[0], (int)v[1], (int)v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vec3i value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("m_X", value.X);
        writer.WriteNumber("m_Y", value.Y);
        writer.WriteNumber("m_Z", value.Z);
        writer.WriteEndObject();
    }
}
