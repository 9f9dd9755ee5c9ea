namespace TowerMatch.Platform.Input;

/// <summary>
/// What the host reports each frame: the pointer (first touch or the mouse's left button) and the keys that
/// went down. Positions are pixels from the bottom-left.
/// </summary>
public sealed class InputState
{
    private readonly List<int> keysDownNext = new();
    private readonly List<int> keysDown = new();
    private bool pointerHeldNext;

    public Vec2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Key codes (the host's) that went down this frame.</summary>
    public IReadOnlyList<int> KeysDown => keysDown;

    /// <summary>Raised at the start of the frame, after the state above was taken over from the host.</summary>
    public event Action<InputState>? FrameStarted;

    /// <summary>The host's report for the coming frame.</summary>
    public void SetPointer(Vec2 position, bool held)
    {
        PointerPosition = position;
        pointerHeldNext = held;
    }

    public void AddKeyDown(int key) => keysDownNext.Add(key);

    public bool WasKeyPressed(int key) => keysDown.Contains(key);

    internal void BeginFrame()
    {
        PointerPressed = pointerHeldNext && !PointerHeld;
        PointerReleased = !pointerHeldNext && PointerHeld;
        PointerHeld = pointerHeldNext;
        keysDown.Clear();
        keysDown.AddRange(keysDownNext);
        keysDownNext.Clear();
        FrameStarted?.Invoke(this);
    }
}
