/*
 * Converts an integer pair to and from JSON, leaving the name matching and checks to
 * VectorJson.ReadMembers.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerMatch.Platform.Core;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>A <see cref="Vec2i"/> as an object of members "m_X", "m_Y".</summary>
internal sealed class Vec2iConverter : JsonConverter<Vec2i>
{
    public override Vec2i Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<double> v = stackalloc double[2];
        VectorJson.ReadMembers(ref reader, VectorJson.IntNames2, v, integral: true);
        // Slots follow the order of IntNames2; a double holds each 32-bit integer exactly, so the
        // cast is lossless.
        return new Vec2i((int)v[0], (int)v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vec2i value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("m_X", value.X);
        writer.WriteNumber("m_Y", value.Y);
        writer.WriteEndObject();
    }
}
