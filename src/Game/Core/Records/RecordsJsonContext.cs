using System.Text.Json;
using System.Text.Json.Serialization;
using TowerMatch.Audio;
using TowerMatch.Platform.Services;

namespace TowerMatch.Core.Records;

/// <summary>
/// Source-generated readers of the game's records; fields are public, enums are written by name, and a null
/// where the field's type allows none is a content error rather than a crash later.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    RespectNullableAnnotations = true,
    Converters = [typeof(FiniteFloatConverter)],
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
[JsonSerializable(typeof(SoundSetSO))]
internal sealed partial class RecordsJsonContext : JsonSerializerContext;
