using System.Text.Json.Serialization;

namespace TowerMatch.Platform.Services;

[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PlatformJsonContext : JsonSerializerContext;
