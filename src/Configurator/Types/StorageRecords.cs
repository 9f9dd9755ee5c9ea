using System.Text.Json.Serialization;
using TowerMatch.Platform.Core;

namespace KXExtensions.ConfigGUI.Types;

// The records held in the value files: one member "value" each.

public sealed class BoolSerialize
{
    public bool value;
}

public sealed class FloatSerialize
{
    public float value;
}

public sealed class IntSerialize
{
    public int value;
}

public sealed class StringSerialize
{
    /// <summary>No text in a new record; written as an empty string.</summary>
    [JsonConverter(typeof(NullAsEmptyStringConverter))]
    public string? value;
}

public sealed class Vector2Serialize
{
    [JsonConverter(typeof(Vec2Converter))]
    public Vec2 value;
}

public sealed class Vector2IntSerialize
{
    [JsonConverter(typeof(Vec2iConverter))]
    public Vec2i value;
}

public sealed class Vector3Serialize
{
    [JsonConverter(typeof(Vec3Converter))]
    public Vec3 value;
}

public sealed class Vector3IntSerialize
{
    [JsonConverter(typeof(Vec3iConverter))]
    public Vec3i value;
}
