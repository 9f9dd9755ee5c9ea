/*
 * Converts vectors and optional text to and from JSON for the value records. Each vector converter
 * reads by handing a small stack buffer to VectorJson.ReadMembers, which fills it by member name,
 * and then casts the slots to the component type. Writing goes straight to the writer, so the
 * names written there must match the name arrays used for reading. Float vectors use "x", "y",
 * "z"; integer vectors use "m_X", "m_Y", "m_Z".
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerMatch.Platform.Core;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>Reads and writes vectors as objects of named number members.</summary>
internal static class VectorJson
{
    /// <summary>
    /// The position of a name is its slot in the values buffer, so reordering an array would swap
    /// components on reading.
    /// </summary>
    public static readonly string[] FloatNames2 = ["x", "y"];
    public static readonly string[] FloatNames3 = ["x", "y", "z"];
    public static readonly string[] IntNames2 = ["m_X", "m_Y"];
    public static readonly string[] IntNames3 = ["m_X", "m_Y", "m_Z"];

    /// <summary>Reads an object of number members into <paramref name="values"/> by the position of their name in <paramref name="names"/>.</summary>
    public static void ReadMembers(ref Utf8JsonReader reader, string[] names, scoped Span<double> values, bool integral)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("expected an object");
        // Each pass starts on a member name and ends on the last token of its value, so the next
        // Read lands on another name or on the closing brace.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // The name must be taken before the reader moves on to the value.
            var name = reader.GetString();
            reader.Read();
            var at = Array.IndexOf(names, name);
            if (at < 0)
            {
                // Members with other names are ignored; Skip steps over a whole nested object or
                // array and leaves a plain value where it is.
                reader.Skip();
                continue;
            }
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"\"{name}\" is not a number");
            // GetInt32 throws on a fraction such as 1.5 or a number outside the int range. A
            // repeated member overwrites its slot, so the last one wins.
            values[at] = integral ? reader.GetInt32() : reader.GetSingle();
        }
        // The reader must finish on the object's own closing brace, where the serializer expects a
        // converter to leave it.
        if (reader.TokenType != JsonTokenType.EndObject)
            throw new JsonException("unfinished object");
    }
}

/// <summary>
/// Two float slots; the casts undo the widening to double without loss.
/// </summary>
internal sealed class Vec2Converter : JsonConverter<Vec2>
{
    public override Vec2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<double> v = stackalloc double[2];
        VectorJson.ReadMembers(ref reader, VectorJson.FloatNames2, v, integral: false);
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

/// <summary>
/// Three float slots in the order of FloatNames3.
/// </summary>
internal sealed class Vec3Converter : JsonConverter<Vec3>
{
    public override Vec3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<double> v = stackalloc double[3];
        VectorJson.ReadMembers(ref reader, VectorJson.FloatNames3, v, integral: false);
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

/// <summary>
/// Two integer slots; the shared double buffer holds each 32-bit integer exactly, whereas a float
/// would round 16777217.
/// </summary>
internal sealed class Vec2iConverter : JsonConverter<Vec2i>
{
    public override Vec2i Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<double> v = stackalloc double[2];
        VectorJson.ReadMembers(ref reader, VectorJson.IntNames2, v, integral: true);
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

/// <summary>
/// Three integer slots in the order of IntNames3, read with integral set so that fractions are
/// refused.
/// </summary>
internal sealed class Vec3iConverter : JsonConverter<Vec3i>
{
    public override Vec3i Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<double> v = stackalloc double[3];
        VectorJson.ReadMembers(ref reader, VectorJson.IntNames3, v, integral: true);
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

/// <summary>A text that may be absent, written as an empty string then.</summary>
internal sealed class NullAsEmptyStringConverter : JsonConverter<string?>
{
    /// <summary>
    /// Without this the serializer would write a null text as JSON null itself and not call Write.
    /// </summary>
    public override bool HandleNull => true;

    /// <summary>
    /// Only a JSON null reads back as null; a null text that was written as an empty string returns
    /// as an empty string.
    /// </summary>
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null : reader.GetString();

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value ?? string.Empty);
}
