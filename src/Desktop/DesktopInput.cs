using Raylib_cs;
using TowerMatch.Platform.Input;

namespace TowerMatch.Desktop;

/// <summary>Hands the mouse and keyboard to the engine once per frame, before the engine ticks.</summary>
public static class DesktopInput
{
    /// <summary>The left button is the first touch; positions are render pixels from the bottom-left.</summary>
    public static void Feed(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        // The mouse reports window coordinates; on scaled (high-DPI) screens the drawing area has more pixels.
        var screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        var screenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        var x = mouse.X * renderWidth / screenWidth;
        var y = renderHeight - mouse.Y * renderHeight / screenHeight;
        input.SetPointer(new Vec2(x, y), Raylib.IsMouseButtonDown(MouseButton.Left));

        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            input.AddKeyDown(key);
        // A held backspace repeats, as text fields expect.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            input.AddKeyDown((int)KeyboardKey.Backspace);

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Characters beyond the basic plane do not fit one char; the interface font has none of them anyway.
            if (c <= char.MaxValue)
                input.AddChar((char)c);
        }

        input.AddScroll(Raylib.GetMouseWheelMove());
    }
}
