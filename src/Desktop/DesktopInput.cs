using Raylib_cs;
using TowerMatch.Platform.Input;

namespace TowerMatch.Desktop;

/// <summary>Hands the mouse and keyboard to the engine once per frame, before the engine ticks.</summary>
public static class DesktopInput
{
    private static readonly KeyboardKey[] RepeatingKeys =
        [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right];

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
        // Held editing keys repeat, as text fields expect.
        foreach (var held in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(held))
                input.AddKeyDown((int)held);
        }
        // Text fields read the modifiers for selection and the clipboard shortcuts.
        input.SetModifiers(
            Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
            Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Characters beyond the basic plane do not fit one char; the interface font has none of them anyway.
            if (c <= char.MaxValue)
                input.AddChar((char)c);
        }

        input.AddScroll(Raylib.GetMouseWheelMove());
    }
}
