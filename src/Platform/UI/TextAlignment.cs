namespace TowerMatch.Platform.UI;

/// <summary>Where a label's text sits in its rectangle: vertical band, then horizontal position.</summary>
public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
