namespace TowerMatch.Desktop.Rendering;

/// <summary>Where text layout gets its faces from.</summary>
public interface IFontFaces
{
    /// <summary>
    /// The face for text of <paramref name="pixels"/> pixels; when not <paramref name="exact"/> one made for a nearby
    /// size will do, so a size on the move makes no new atlas.
    /// </summary>
    UIFontFace Get(float pixels, bool bold, bool exact);
}
