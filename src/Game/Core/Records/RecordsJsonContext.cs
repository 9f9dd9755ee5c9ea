using System.Text.Json;
using System.Text.Json.Serialization;

namespace TowerMatch.Core;

/// <summary>Source-generated readers of the game's records; fields are public, enums are written by name.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true)]
[JsonSerializable(typeof(GameplayConfiguration))]
[JsonSerializable(typeof(LevelsConfiguration))]
[JsonSerializable(typeof(AssetsConfiguration))]
[JsonSerializable(typeof(GUIConfiguration))]
[JsonSerializable(typeof(AudioConfiguration))]
[JsonSerializable(typeof(EditorConfiguration))]
[JsonSerializable(typeof(LevelSO))]
[JsonSerializable(typeof(BrickSO))]
[JsonSerializable(typeof(BrickParamsSO))]
[JsonSerializable(typeof(ConfiguratorInstaller))]
[JsonSerializable(typeof(PhysicsLayersSO))]
internal sealed partial class RecordsJsonContext : JsonSerializerContext;
