using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.UI;

/// <summary>
/// The root of an interface drawn over the world. Laid out in a reference resolution (1080×1920) and scaled
/// to the screen, matching width and height equally; higher sorting orders draw on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vec2 DefaultReferenceResolution = new(1080, 1920);

    /// <summary>Drawing and hit order among canvases: higher on top; equal orders go by when they were switched on.</summary>
    public int SortingOrder { get; set; }

    /// <summary>When it was last switched on, among the engine's canvases; breaks ties of <see cref="SortingOrder"/>.</summary>
    internal long EnableSequence { get; set; }

    public Vec2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales by width only, 1 by height only; in between blends them on a log scale.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public Vec2 ScreenSize => Engine.Services.Display.ScreenSize;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(ScreenSize, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>Screen pixels per canvas unit for a canvas of <paramref name="reference"/> on a screen of <paramref name="screen"/> pixels.</summary>
    public static float ScaleFor(Vec2 screen, Vec2 reference, float matchWidthOrHeight = 0.5f)
    {
        if (screen.X <= 0 || screen.Y <= 0)
            return 1f;
        var w = MathF.Log2(screen.X / reference.X);
        var h = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, w + (h - w) * matchWidthOrHeight);
    }

    /// <summary>The canvas's own size in canvas units: the screen divided by the scale.</summary>
    public Vec2 Size => ScreenSize / ScaleFactor;

    /// <summary>The element at the canvas's root; a canvas's object carries one (made by <see cref="UIFactory.CreateCanvas"/>).</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>No canvas above it: drawn on its own in sorting order. A canvas inside another is drawn as part of it.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    protected internal override void OnEnable() => Engine.UI.Add(this);

    protected internal override void OnDisable() => Engine.UI.Remove(this);
}
