using System.Numerics;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.UI;

/// <summary>
/// One graphic to draw this frame, with everything the tree above it adds: where it goes on screen, its tint after
/// fade groups and control states, its clip box and whether the pointer may hit it.
/// </summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(Graphic graphic, in Matrix3x2 toScreen, in Matrix3x2 layoutToScreen, Rect rect, Rgba color, float alpha,
        bool interactable, bool blocksRaycasts, Rect clip, bool clipped)
    {
        Graphic = graphic;
        ToScreen = toScreen;
        LayoutToScreen = layoutToScreen;
        Rect = rect;
        Color = color;
        Alpha = alpha;
        Interactable = interactable;
        BlocksRaycasts = blocksRaycasts;
        Clip = clip;
        IsClipped = clipped;
    }

    public Graphic Graphic { get; }

    /// <summary>Element units (y up, relative to the pivot) to screen pixels (from the bottom-left), as drawn: pressed
    /// controls' feedback scale included. For particle emitters it maps the top canvas's units, which particles use.</summary>
    public Matrix3x2 ToScreen { get; }

    /// <summary>As <see cref="ToScreen"/> without any pressed feedback: the mapping pointer hits are tested against.</summary>
    public Matrix3x2 LayoutToScreen { get; }

    /// <summary>The element's rectangle in element units.</summary>
    public Rect Rect { get; }

    /// <summary>The graphic's colour times the control tint, its alpha times the fade groups' (particle emitters: the tint for every particle).</summary>
    public Rgba Color { get; }

    /// <summary>Product of the fade groups' alphas above and at the element.</summary>
    public float Alpha { get; }

    public bool Interactable { get; }
    public bool BlocksRaycasts { get; }

    /// <summary>Screen box (pixels from the bottom-left) the graphic is clipped to when <see cref="IsClipped"/>.</summary>
    public Rect Clip { get; }

    public bool IsClipped { get; }

    /// <summary>Whether a screen point falls on the element's resting rectangle and inside its clip box.</summary>
    public bool Contains(Vec2 screen)
    {
        if (IsClipped && !Clip.Contains(screen))
            return false;
        if (!Matrix3x2.Invert(LayoutToScreen, out var inverse))
            return false;
        return Rect.Contains(Vector2.Transform(screen, inverse));
    }
}
