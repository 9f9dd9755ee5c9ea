namespace TowerMatch.Platform.Input;

/// <summary>
/// Host key codes (GLFW numbering, as the desktop reports keys) of the keys that play the game, and the codes
/// a host uses for a gamepad's buttons, which have no key of their own.
/// </summary>
public static class KeyCodes
{
    public const int Space = 32;
    public const int A = 65;
    public const int D = 68;
    public const int Escape = 256;
    public const int Enter = 257;
    public const int Tab = 258;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int KeypadEnter = 335;
    public const int LeftShift = 340;
    public const int RightShift = 344;

    /// <summary>A gamepad's back button (B): closes what is open, and opens nothing.</summary>
    public const int PadBack = 0x1_0001;

    /// <summary>The keys whose holding the host reports each frame (<see cref="InputState.KeysHeld"/>).</summary>
    public static readonly int[] Held = [A, D, Left, Right, LeftShift, RightShift];
}
