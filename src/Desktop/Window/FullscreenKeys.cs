using Raylib_cs;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop.Window;

/// <summary>F11 and Alt+Enter switch between the window and borderless fullscreen.</summary>
public static class FullscreenKeys
{
    /// <summary>Reads the frame's queued presses, so a key let go within one frame still counts.</summary>
    public static void Handle(InputState input, IDisplay display)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(display);
        var enter = input.WasKeyPressed((int)KeyboardKey.Enter) || input.WasKeyPressed((int)KeyboardKey.KpEnter);
        if (input.WasKeyPressed((int)KeyboardKey.F11) || (input.AltHeld && enter))
            display.Fullscreen = !display.Fullscreen;
    }
}
