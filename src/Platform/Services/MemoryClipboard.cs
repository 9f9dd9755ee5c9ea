namespace TowerMatch.Platform.Services;

/// <summary>A clipboard held in memory, for headless runs.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = string.Empty;
}
