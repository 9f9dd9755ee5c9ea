using TowerMatch.Platform.Core;

namespace TowerMatch.Platform.Services;

/// <summary>A display with a settable size, for tests and tools that run without a window.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public int RefreshRate { get; set; } = 60;
    public bool VSync { get; set; } = true;
    public int TargetFrameRate { get; set; } = -1;
    public bool Fullscreen { get; set; }
    public Vec2 ScreenSize { get; set; } = new(1080, 1920);
    public Rect? SafeAreaOverride { get; set; }
    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, ScreenSize.X, ScreenSize.Y);
}
