using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.UI;

/// <summary>Clips everything below its object to its element's rectangle (on screen, as an upright box), for drawing and hits.</summary>
public sealed class RectMask : Behaviour
{
}
