namespace TowerMatch.Platform.UI;

/// <summary>A press control: <see cref="OnClick"/> runs when the pointer is released over the button it went down on.</summary>
public sealed class Button : Selectable
{
    public Button() => PressedScale = 0.94f;

    public UIEvent OnClick { get; } = new();

    public override void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }
}
