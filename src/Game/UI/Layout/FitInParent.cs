using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI.Layout;

/// <summary>
/// Keeps a centred element whole in a window of any size: whenever its parent changes size it is scaled down (never
/// up) and centred so that <see cref="Content"/>, its drawn extent with parts that stand out, fits inside the parent
/// less <see cref="Margin"/>.
/// </summary>
public sealed class FitInParent : Behaviour
{
    /// <summary>The drawn extent in the element's own units, relative to its pivot.</summary>
    public Rect Content;

    public float Margin = 24f;

    private Vec2 fittedFor = new(-1f, -1f);

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (GetComponent<RectTransform>() is not { ParentRect: { } parent } rect || Content.Width <= 0f || Content.Height <= 0f)
            return;
        var area = parent.Rect.Size;
        if (area == fittedFor)
            return;
        fittedFor = area;
        var scale = MathF.Min(1f, MathF.Min((area.X - 2f * Margin) / Content.Width, (area.Y - 2f * Margin) / Content.Height));
        scale = MathF.Max(scale, 0.1f);
        rect.Transform.LocalScale = new Vec3(scale, scale, 1f);
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0.5f);
        rect.AnchoredPosition = -Content.Center * scale;
    }
}
