namespace TowerMatch.Platform.Input;

/// <summary>
/// What the host reports each frame: the pointer (first touch or the mouse's left button) and the keys that
/// went down. Positions are pixels from the bottom-left.
/// </summary>
public sealed class InputState
{
    /// <summary>Host key codes (GLFW numbering) of the editing keys text fields read from <see cref="KeysDown"/>.</summary>
    public const int KeyEnter = 257;
    public const int KeyBackspace = 259;
    public const int KeyKeypadEnter = 335;

    private readonly List<int> keysDownNext = new();
    private readonly List<int> keysDown = new();
    private readonly List<int> keysHeldNext = new();
    private readonly List<int> keysHeld = new();
    private readonly List<char> typedNext = new();
    private readonly List<char> typed = new();
    private float scrollNext;
    private bool pointerHeldNext;
    private bool shiftNext;
    private bool controlNext;
    private bool altNext;
    private float stickNext;
    private bool padNext;

    public Vec2 PointerPosition { get; private set; }

    /// <summary>A shift key is held this frame.</summary>
    public bool ShiftHeld { get; private set; }

    /// <summary>A control key is held this frame.</summary>
    public bool ControlHeld { get; private set; }

    /// <summary>An alt key is held this frame.</summary>
    public bool AltHeld { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Key codes (the host's) that went down this frame.</summary>
    public IReadOnlyList<int> KeysDown => keysDown;

    /// <summary>Key codes the host reports held down this frame (the keys that play the game; not every key).</summary>
    public IReadOnlyList<int> KeysHeld => keysHeld;

    /// <summary>A gamepad's turning stick this frame, −1 (left) .. 1 (right), 0 at rest or with no pad.</summary>
    public float StickX { get; private set; }

    /// <summary>This frame's presses or stick came from a gamepad (the host reports its buttons as keys).</summary>
    public bool FromPad { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> TypedChars => typed;

    /// <summary>Mouse-wheel notches this frame; positive away from the user.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Raised at the start of the frame, after the state above was taken over from the host.</summary>
    public event Action<InputState>? FrameStarted;

    /// <summary>The host's report for the coming frame.</summary>
    public void SetPointer(Vec2 position, bool held)
    {
        PointerPosition = position;
        pointerHeldNext = held;
    }

    /// <summary>The modifier keys held, for the coming frame.</summary>
    public void SetModifiers(bool shift, bool control, bool alt = false)
    {
        shiftNext = shift;
        controlNext = control;
        altNext = alt;
    }

    public void AddKeyDown(int key) => keysDownNext.Add(key);

    /// <summary>A key held down through the coming frame.</summary>
    public void AddKeyHeld(int key) => keysHeldNext.Add(key);

    /// <summary>The gamepad's state for the coming frame: its stick and whether the pad was used.</summary>
    public void SetPad(float stickX, bool used)
    {
        stickNext = Math.Clamp(stickX, -1f, 1f);
        padNext = used;
    }

    public bool IsKeyHeld(int key) => keysHeld.Contains(key);

    /// <summary>A character typed for the coming frame.</summary>
    public void AddChar(char c) => typedNext.Add(c);

    /// <summary>Wheel movement for the coming frame; several calls add up.</summary>
    public void AddScroll(float notches) => scrollNext += notches;

    public bool WasKeyPressed(int key) => keysDown.Contains(key);

    internal void BeginFrame()
    {
        PointerPressed = pointerHeldNext && !PointerHeld;
        PointerReleased = !pointerHeldNext && PointerHeld;
        PointerHeld = pointerHeldNext;
        ShiftHeld = shiftNext;
        ControlHeld = controlNext;
        AltHeld = altNext;
        keysDown.Clear();
        keysDown.AddRange(keysDownNext);
        keysDownNext.Clear();
        keysHeld.Clear();
        keysHeld.AddRange(keysHeldNext);
        keysHeldNext.Clear();
        StickX = stickNext;
        FromPad = padNext;
        stickNext = 0f;
        padNext = false;
        typed.Clear();
        typed.AddRange(typedNext);
        typedNext.Clear();
        ScrollDelta = scrollNext;
        scrollNext = 0f;
        FrameStarted?.Invoke(this);
    }
}
