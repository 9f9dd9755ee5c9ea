using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;

namespace TowerMatch.Platform.Input;

/// <summary>Where things appear on the screen, in the pixels the pointer uses (from the bottom-left).</summary>
public static class ScreenPoints
{
    /// <summary>
    /// The screen point of <paramref name="world"/> seen through <paramref name="camera"/>, or null when it is
    /// behind the camera or outside the screen.
    /// </summary>
    public static Vec2? OfWorld(Camera camera, Vec3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        var size = camera.ScreenSize;
        if (p.Z <= camera.NearClip || p.X < 0 || p.Y < 0 || p.X > size.X || p.Y > size.Y)
            return null;
        return new Vec2(p.X, p.Y);
    }

    /// <summary>The centre of an interface element's rectangle on the screen.</summary>
    public static Vec2 OfElement(RectTransform element) => element.LocalToScreen(element.Rect.Center);
}
