namespace TowerMatch.Core.Records;

/// <summary>Editor-only settings; it has no fields.</summary>
public sealed class EditorConfiguration : Configuration;
