/*
 * Fills a buffer of component values from a JSON object, matching members by name so that their
 * order in the text does not matter. The vector converters pass a name array and a buffer of the
 * same length.
 */
using System.Text.Json;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>Reads and writes vectors as objects of named number members.</summary>
internal static class VectorJson
{
    public static readonly string[] FloatNames2 = ["x", "y"];
    public static readonly string[] FloatNames3 = ["x", "y", "z"];
    public static readonly string[] IntNames2 = ["m_X", "m_Y"];
    public static readonly string[] IntNames3 = ["m_X", "m_Y", "m_Z"];

    /// <summary>Reads an object of number members into <paramref name="values"/> by the position of their name in <paramref name="names"/>.</summary>
    public static void ReadMembers(ref Utf8JsonReader reader, string[] names, scoped Span<double> values, bool integral)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("expected an object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            var at = Array.IndexOf(names, name);
            if (at < 0)
            {
                // Ignores a member with another name, including the whole of a nested object or
                // array.
                reader.Skip();
                continue;
            }
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"\"{name}\" is not a number");
            values[at] = integral ? reader.GetInt32() : reader.GetSingle();
            // A number such as 1e39 can come back from GetSingle as infinity, which is refused
            // here; integers pass this test.
            if (!double.IsFinite(values[at]))
                throw new JsonException($"\"{name}\" is beyond the range of a float");
        }
        if (reader.TokenType != JsonTokenType.EndObject)
            throw new JsonException("unfinished object");
    }
}
