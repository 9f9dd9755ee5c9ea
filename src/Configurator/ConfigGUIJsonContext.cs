using System.Text.Json.Serialization;
using KXExtensions.ConfigGUI.Networking;
using KXExtensions.ConfigGUI.Networking.Internal;
using KXExtensions.ConfigGUI.Types;

namespace KXExtensions.ConfigGUI;

/// <summary>
/// Source-generated JSON of the configurator's files, records and upload body; compact, members are public fields.
/// A float beyond float range is refused as it is read: as infinity it could not be written back.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(FiniteFloatConverter)])]
[JsonSerializable(typeof(SaveExists))]
[JsonSerializable(typeof(BoolSerialize))]
[JsonSerializable(typeof(FloatSerialize))]
[JsonSerializable(typeof(IntSerialize))]
[JsonSerializable(typeof(StringSerialize))]
[JsonSerializable(typeof(Vector2Serialize))]
[JsonSerializable(typeof(Vector2IntSerialize))]
[JsonSerializable(typeof(Vector3Serialize))]
[JsonSerializable(typeof(Vector3IntSerialize))]
[JsonSerializable(typeof(LogSave))]
[JsonSerializable(typeof(AspNetData))]
[JsonSerializable(typeof(GUIConfigSO))]
[JsonSerializable(typeof(HttpsLogSenderSettings))]
internal sealed partial class ConfigGUIJsonContext : JsonSerializerContext;
