using System.Text.Json.Serialization;

namespace TowerMatch.Core.Progress;

/// <summary>The record types the progress file can hold; compact output, public fields included.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(PlayerProgress))]
internal sealed partial class ProgressJsonContext : JsonSerializerContext
{
}
