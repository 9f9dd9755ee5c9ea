using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.UI;

/// <summary>
/// Base of the controls: the interactable flag, and the pressed feedback (a tint of <see cref="TargetGraphic"/> and a
/// scale of the whole control) drawn while the pointer holds it. The feedback is visual only: layout and hits keep
/// the resting size.
/// </summary>
public abstract class Selectable : Behaviour, IPointerPressHandler
{
    private Graphic? targetGraphic;
    private bool targetSet;

    /// <summary>False ignores the pointer (the control still shields what lies under it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; defaults to the first graphic on the control's object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetSet)
            {
                targetGraphic = GetComponent<Graphic>();
                targetSet = true;
            }
            return targetGraphic;
        }
        set
        {
            targetGraphic = value;
            targetSet = true;
        }
    }

    /// <summary>Multiplied into the target graphic's colour while pressed.</summary>
    public Rgba PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);

    /// <summary>Multiplied into the target graphic's colour while not interactable.</summary>
    public Rgba DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.6f);

    /// <summary>Scale about the control's centre while pressed (1: none).</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>The pointer went down on the control and is over it now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Down on the control, inside or not.</summary>
    protected bool IsHeld { get; private set; }

    /// <summary>Interactable itself, active and enabled, and no fade group above forbids it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Resolve(Transform).Interactable;

    public virtual void OnPointerDown(PointerEventData pointer)
    {
        if (!IsInteractable())
            return;
        IsHeld = true;
        IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData pointer)
    {
        IsHeld = false;
        IsPressed = false;
    }

    public virtual void OnPointerClick(PointerEventData pointer) { }

    /// <summary>The dispatcher's report, each frame of a press, of whether the pointer is over the control.</summary>
    internal void SetPointerInside(bool inside) => IsPressed = IsHeld && inside;

    protected internal override void OnDisable()
    {
        IsHeld = false;
        IsPressed = false;
    }
}
