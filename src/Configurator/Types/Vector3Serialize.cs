using System.Text.Json.Serialization;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>A value file holding a 3D vector: one member "value" of members "x", "y", "z".</summary>
public sealed class Vector3Serialize
{
    [JsonConverter(typeof(Vec3Converter))]
    public Vec3 value;
}
