using TowerMatch.Platform.Core;

namespace TowerMatch.Platform.Services;

/// <summary>The screen the game is shown on, and frame pacing.</summary>
public interface IDisplay
{
    /// <summary>Refresh rate of the display's current mode, in Hz.</summary>
    int RefreshRate { get; }

    bool VSync { get; set; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Borderless fullscreen at the monitor's resolution; leaving it restores the window as it was.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Width and height of the drawing area in pixels.</summary>
    Vec2 ScreenSize { get; }

    /// <summary>The part of the screen not covered by notches or rounded corners, in pixels from the bottom-left.</summary>
    Rect SafeArea { get; }
}
