namespace TowerMatch.Platform.UI;

/// <summary>An on/off control flipped by a click; <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private Graphic? checkmark;

    /// <summary>Setting a different value shows it and runs <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Enabled while on, disabled while off.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            SetIsOnWithoutNotify(isOn);
        }
    }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (checkmark is { IsDestroyed: false } mark)
            mark.Enabled = value;
    }

    public override void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable())
            IsOn = !IsOn;
    }
}
