/*
 * Groups actions and turns the pointer's press and release into their Started and Canceled events.
 * Attach shares one InputState with the actions and subscribes to its frame start, where OnFrame
 * raises the events while the map is enabled.
 */
namespace TowerMatch.Platform.Input;

/// <summary>A named set of actions switched on and off as a whole; made switched off.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> actions = new();
    private InputState? state;

    public InputActionMap(string name) => Name = name;

    public string Name { get; }
    public bool Enabled { get; private set; }
    public IReadOnlyList<InputAction> Actions => actions;

    public InputAction AddAction(string name, InputActionKind kind, InputBinding binding)
    {
        // An action added after Attach is connected at once; one added earlier gets null here and
        // its state from Attach.
        var action = new InputAction(name, kind, binding) { State = state };
        actions.Add(action);
        return action;
    }

    /// <summary>
    /// Names may repeat; the first one added wins.
    /// </summary>
    public InputAction? FindAction(string name)
    {
        foreach (var a in actions)
        {
            if (a.Name == name)
                return a;
        }
        return null;
    }

    /// <summary>Connects the map to an engine's input; press and release callbacks fire at the start of each frame while on.</summary>
    public void Attach(InputState input)
    {
        // Unsubscribing first keeps a repeated Attach from raising each event twice.
        if (state is not null)
            state.FrameStarted -= OnFrame;
        state = input;
        foreach (var a in actions)
            a.State = input;
        input.FrameStarted += OnFrame;
    }

    public void Detach()
    {
        if (state is not null)
            state.FrameStarted -= OnFrame;
        state = null;
        // Without a state the actions read a zero position and not pressed.
        foreach (var a in actions)
            a.State = null;
    }

    public void Enable() => Enabled = true;

    /// <summary>
    /// Stops only the events; ReadVec2 and IsPressed keep following the input.
    /// </summary>
    public void Disable() => Enabled = false;

    private void OnFrame(InputState input)
    {
        if (!Enabled)
            return;
        for (var i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (a.Kind != InputActionKind.Button)
                continue;
            if (input.PointerPressed)
                a.RaiseStarted();
            if (input.PointerReleased)
                a.RaiseCanceled();
        }
    }
}
