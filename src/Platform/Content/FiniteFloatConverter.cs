using System.Text.Json;
using System.Text.Json.Serialization;

namespace TowerMatch.Platform.Content;

/// <summary>Reads a float field and refuses a number beyond float range: it would turn into infinity, then NaN in physics.</summary>
public sealed class FiniteFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new ContentFieldException("expected a number");
        var value = reader.GetSingle();
        return float.IsFinite(value) ? value : throw new ContentFieldException($"{value} is beyond the range of a number here");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
