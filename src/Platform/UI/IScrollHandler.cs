namespace TowerMatch.Platform.UI;

/// <summary>A control that takes the mouse wheel while the pointer is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData pointer);
}
