using System.Text.Json.Serialization;
using TowerMatch.Platform.Core;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>A value file holding a 2D whole-number vector: one member "value" of members "m_X", "m_Y".</summary>
public sealed class Vector2IntSerialize
{
    [JsonConverter(typeof(Vec2iConverter))]
    public Vec2i value;
}
