namespace TowerMatch.Platform.UI;

/// <summary>A control that reacts to the pointer going down and up on it; the nearest one above the hit graphic gets it.</summary>
public interface IPointerPressHandler
{
    void OnPointerDown(PointerEventData pointer);

    /// <summary>The press ended, over the control or not (also when a drag elsewhere took the pointer over).</summary>
    void OnPointerUp(PointerEventData pointer);

    /// <summary>Released over the same control it went down on.</summary>
    void OnPointerClick(PointerEventData pointer);
}
