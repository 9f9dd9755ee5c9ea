using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI;

/// <summary>
/// Lays the active child elements out top to bottom, each pinned to the top at full width, and optionally makes the
/// element as tall as they are. Re-arranged every frame, so blocks that grow push the ones below them.
/// </summary>
public sealed class VerticalStack : Behaviour
{
    /// <summary>Layout units between two children.</summary>
    public float Spacing;

    /// <summary>Layout units left free above the first and below the last child.</summary>
    public float Padding;

    /// <summary>Makes the element's height the children's total.</summary>
    public bool FitHeight;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var own = GetComponent<RectTransform>();
        if (own is null)
            return;
        var y = Padding;
        var count = Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect)
                continue;
            var height = rect.Rect.Height;
            rect.AnchorMin = new Vec2(0.5f, 1f);
            rect.AnchorMax = new Vec2(0.5f, 1f);
            rect.Pivot = new Vec2(0.5f, 1f);
            rect.AnchoredPosition = new Vec2(0f, -y);
            y += height + Spacing;
        }
        if (count > 0)
            y -= Spacing;
        if (FitHeight)
            own.SetSize(new Vec2(own.Rect.Width, y + Padding));
    }
}
