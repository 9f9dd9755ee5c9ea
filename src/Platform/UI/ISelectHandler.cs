namespace TowerMatch.Platform.UI;

/// <summary>A control that keeps the focus after a press (a text field) until the pointer goes down elsewhere.</summary>
public interface ISelectHandler
{
    void OnSelect();

    void OnDeselect();
}
