namespace TowerMatch.Platform.UI;

/// <summary>A control the pointer can drag once it has moved past the dispatcher's threshold.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData pointer);

    void OnDrag(PointerEventData pointer);

    void OnEndDrag(PointerEventData pointer);
}
