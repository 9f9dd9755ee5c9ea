using System.Text.Json.Serialization;
using TowerMatch.Platform.Core;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>A value file holding a 3D whole-number vector: one member "value" of members "m_X", "m_Y", "m_Z".</summary>
public sealed class Vector3IntSerialize
{
    [JsonConverter(typeof(Vec3iConverter))]
    public Vec3i value;
}
