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

        // A modifier that went down this frame counts as held, so a shortcut pressed and let go within one frame
        // (fast typing, synthetic keys) still reaches the field as that shortcut.
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            shift |= key is (int)KeyboardKey.LeftShift or (int)KeyboardKey.RightShift;
            control |= key is (int)KeyboardKey.LeftControl or (int)KeyboardKey.RightControl;
            alt |= key is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt;
            input.AddKeyDown(key);
        }
        // Text fields read the modifiers for selection and the clipboard shortcuts; Alt+Enter is fullscreen.
        input.SetModifiers(shift, control, alt);
        // Held editing keys repeat, as text fields expect.
        foreach (var held in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(held))
                input.AddKeyDown((int)held);
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Characters beyond the basic plane do not fit one char; the interface font has none of them anyway.
            if (c <= char.MaxValue)
                input.AddChar((char)c);
        }

        input.AddScroll(Raylib.GetMouseWheelMove());

        foreach (var key in KeyCodes.Held)
        {
            if (Raylib.IsKeyDown((KeyboardKey)key))
                input.AddKeyHeld(key);
        }
        FeedPad(input);
    }

    /// <summary>The first gamepad's buttons as the keys they stand for, and its left stick for turning.</summary>
    private static void FeedPad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
            return;
        var used = false;
        foreach (var (button, key) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
            {
                input.AddKeyDown(key);
                used = true;
            }
        }
        var stick = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        // Sticks rest a little off centre.
        if (MathF.Abs(stick) < StickDeadZone)
            stick = 0f;
        input.SetPad(stick, used || stick != 0f);
    }

    private const float StickDeadZone = 0.25f;

    /// <summary>The D-pad moves the focus, A taps, B backs, Start pauses.</summary>
    private static readonly (GamepadButton Button, int Key)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, KeyCodes.Up),
        (GamepadButton.LeftFaceDown, KeyCodes.Down),
        (GamepadButton.LeftFaceLeft, KeyCodes.Left),
        (GamepadButton.LeftFaceRight, KeyCodes.Right),
        (GamepadButton.RightFaceDown, KeyCodes.Enter),
        (GamepadButton.RightFaceRight, KeyCodes.PadBack),
        (GamepadButton.MiddleRight, KeyCodes.Escape),
    ];
}
