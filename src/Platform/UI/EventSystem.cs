using TowerMatch.Platform.Input;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.UI;

/// <summary>
/// The interface's dispatcher. At the start of every frame it finds the top-most graphic under the pointer that takes
/// it and sends the press, release and click, drags and the wheel to the nearest control above that graphic. A click
/// goes to a control released over the same control it went down on. Switched off (<see cref="Behaviour.Enabled"/>),
/// it delivers nothing and any press in progress ends without a click.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private enum Send { Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll }

    private readonly PointerEventData pointer = new();
    private IPointerPressHandler? pressed;
    private IDragHandler? dragTarget;
    private ISelectHandler? selected;
    private bool dragging;
    private Vec2 lastPosition;

    /// <summary>Pixels the pointer must travel from where it went down before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer was over a graphic that takes it, this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The top-most graphic under the pointer this frame, or null.</summary>
    public Graphic? PointerHit { get; private set; }

    /// <summary>The control holding the focus (a text field being edited), or null.</summary>
    public ISelectHandler? Selected => selected;

    /// <summary>A part of the interface fainter than this is not seen, so it shields nothing.</summary>
    public const float MinVisibleAlpha = 0.05f;

    /// <summary>
    /// Whether a shown interface element that takes the pointer lies over <paramref name="screen"/> (pixels from the
    /// bottom-left): a control, or a panel made to take the pointer (a raycast target), in a part of the interface
    /// that blocks it and is not faded out. Display-only pictures, text and effects shield nothing.
    /// </summary>
    public bool IsOverBlockingElement(Vec2 screen)
    {
        var items = Engine.UI.Collect();
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.BlocksRaycasts && item.Graphic.RaycastTarget && item.Alpha >= MinVisibleAlpha && item.Contains(screen))
                return true;
        }
        return false;
    }

    /// <summary>Moves the focus; the old holder is told first (a text field ends its edit).</summary>
    public void SetSelected(ISelectHandler? handler)
    {
        if (ReferenceEquals(selected, handler))
            return;
        var old = selected;
        selected = handler;
        if (old is not EngineObject { IsDestroyed: true })
            Guard(() => old?.OnDeselect());
        if (handler is not null)
            Guard(handler.OnSelect);
    }

    protected internal override void OnEnable() => Engine.UI.Add(this);

    protected internal override void OnDisable()
    {
        Engine.UI.Remove(this);
        var wasPressed = pressed;
        var wasDragged = dragging ? dragTarget : null;
        pressed = null;
        dragTarget = null;
        dragging = false;
        IsPointerOverUI = false;
        PointerHit = null;
        if (wasPressed is not null)
            Deliver(wasPressed, Send.Up);
        if (wasDragged is not null)
            Deliver(wasDragged, Send.EndDrag);
    }

    /// <summary>One frame of dispatch; called by the registry after the host's input was taken over.</summary>
    internal void Process(InputState input)
    {
        var ui = Engine.UI;
        ui.Collect();
        var position = input.PointerPosition;
        pointer.Position = position;
        pointer.Delta = position - lastPosition;
        pointer.DeltaTime = Time.UnscaledDeltaTime;
        pointer.ScrollDelta = input.ScrollDelta;
        lastPosition = position;

        var hit = ui.RaycastCollected(position);
        PointerHit = hit;
        IsPointerOverUI = hit is not null;

        if (input.PointerPressed)
            Press(hit);
        else if (input.PointerHeld)
            Hold(hit);
        if (input.PointerReleased)
            Release(hit);

        if (pointer.ScrollDelta != 0f && hit is not null && Find<IScrollHandler>(hit.GameObject) is { } scroll)
            Deliver(scroll, Send.Scroll);
    }

    private void Press(Graphic? hit)
    {
        pointer.PressPosition = pointer.Position;
        pressed = hit is null ? null : Find<IPointerPressHandler>(hit.GameObject);
        dragTarget = hit is null ? null : Find<IDragHandler>(hit.GameObject);
        dragging = false;
        // Going down anywhere but on the focused control takes the focus away.
        if (selected is not null && !ReferenceEquals(selected, pressed))
            SetSelected(null);
        if (pressed is not null)
        {
            Deliver(pressed, Send.Down);
            (pressed as Selectable)?.SetPointerInside(true);
        }
    }

    private void Hold(Graphic? hit)
    {
        if (pressed is EngineObject { IsDestroyed: true })
            pressed = null;
        if (dragTarget is EngineObject { IsDestroyed: true })
        {
            dragTarget = null;
            dragging = false;
        }

        if (!dragging && dragTarget is not null && Vec2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold)
        {
            dragging = true;
            // A drag taken by another control (a scroll view around a button) ends the press without a click.
            if (pressed is not null && !ReferenceEquals(pressed, dragTarget))
            {
                var p = pressed;
                pressed = null;
                Deliver(p, Send.Up);
            }
            Deliver(dragTarget, Send.BeginDrag);
        }
        if (dragging && dragTarget is not null && pointer.Delta != Vec2.Zero)
            Deliver(dragTarget, Send.Drag);

        if (pressed is Selectable selectable)
            selectable.SetPointerInside(hit is not null && ReferenceEquals(Find<IPointerPressHandler>(hit.GameObject), pressed));
    }

    private void Release(Graphic? hit)
    {
        var p = pressed;
        var d = dragging ? dragTarget : null;
        pressed = null;
        dragTarget = null;
        dragging = false;
        if (p is not null && p is not EngineObject { IsDestroyed: true })
        {
            Deliver(p, Send.Up);
            if (hit is not null && ReferenceEquals(Find<IPointerPressHandler>(hit.GameObject), p))
                Deliver(p, Send.Click);
        }
        if (d is not null && d is not EngineObject { IsDestroyed: true })
            Deliver(d, Send.EndDrag);
    }

    /// <summary>The nearest active, enabled <typeparamref name="T"/> on <paramref name="go"/> or above it.</summary>
    private static T? Find<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is Component { IsActiveAndEnabled: true })
                return found;
        }
        return null;
    }

    private void Deliver(object handler, Send kind)
    {
        try
        {
            switch (kind)
            {
                case Send.Down: ((IPointerPressHandler)handler).OnPointerDown(pointer); break;
                case Send.Up: ((IPointerPressHandler)handler).OnPointerUp(pointer); break;
                case Send.Click: ((IPointerPressHandler)handler).OnPointerClick(pointer); break;
                case Send.BeginDrag: ((IDragHandler)handler).OnBeginDrag(pointer); break;
                case Send.Drag: ((IDragHandler)handler).OnDrag(pointer); break;
                case Send.EndDrag: ((IDragHandler)handler).OnEndDrag(pointer); break;
                default: ((IScrollHandler)handler).OnScroll(pointer); break;
            }
        }
        catch (Exception e) when (!Engine.RethrowExceptions)
        {
            Engine.LogException(e);
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!Engine.RethrowExceptions)
        {
            Engine.LogException(e);
        }
    }
}
