using System.Text.Json.Serialization;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>A value file holding a 2D vector: one member "value" of members "x", "y".</summary>
public sealed class Vector2Serialize
{
    [JsonConverter(typeof(Vec2Converter))]
    public Vec2 value;
}
