using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.UI;

/// <summary>
/// The root of an interface drawn over the world. Laid out in a reference resolution (1080×1920) and scaled
/// to the screen, matching width and height equally; higher sorting orders draw on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vec2 DefaultReferenceResolution = new(1080, 1920);

    public int SortingOrder { get; set; }
    public Vec2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales by width only, 1 by height only; in between blends them on a log scale.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public Vec2 ScreenSize => Engine.Services.Display.ScreenSize;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = ScreenSize;
            if (screen.X <= 0 || screen.Y <= 0)
                return 1f;
            var w = MathF.Log2(screen.X / ReferenceResolution.X);
            var h = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, w + (h - w) * MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas's own size in canvas units: the screen divided by the scale.</summary>
    public Vec2 Size => ScreenSize / ScaleFactor;
}
