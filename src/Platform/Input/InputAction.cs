namespace TowerMatch.Platform.Input;

/// <summary>
/// One action of an action map: a continuous value (the pointer's position) or a button (the pointer's
/// contact) whose press and release call <see cref="Started"/> and <see cref="Canceled"/> while the map is on.
/// </summary>
public sealed class InputAction
{
    internal InputAction(string name, InputActionKind kind, InputBinding binding)
    {
        Name = name;
        Kind = kind;
        Binding = binding;
    }

    public string Name { get; }
    public InputActionKind Kind { get; }
    public InputBinding Binding { get; }

    /// <summary>The button went down (button actions only).</summary>
    public event Action<InputAction>? Started;

    /// <summary>The button went up (button actions only).</summary>
    public event Action<InputAction>? Canceled;

    internal InputState? State { get; set; }

    /// <summary>The bound value: the pointer position in pixels from the bottom-left.</summary>
    public Vec2 ReadVec2() => State?.PointerPosition ?? Vec2.Zero;

    /// <summary>Whether the bound button is held.</summary>
    public bool IsPressed() => State?.PointerHeld ?? false;

    internal void RaiseStarted() => Started?.Invoke(this);

    internal void RaiseCanceled() => Canceled?.Invoke(this);
}
