using System.Numerics;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.UI;

/// <summary>
/// Layout of an interface element inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of its own rectangle), the pivot's offset from the anchors, and a size added to the anchors' span.
/// Scale is the transform's local scale; the element may turn about its pivot by <see cref="ZRotation"/>.
/// World positions of elements are screen pixels from the bottom-left (interfaces are drawn without a camera).
/// </summary>
public sealed class RectTransform : Component
{
    public Vec2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchoredPosition { get; set; }
    public Vec2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Turn about the pivot in degrees, counter-clockwise.</summary>
    public float ZRotation { get; set; }

    public Vec2 LocalScale2D => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    /// <summary>The nearest ancestor element, or null at the top of the interface.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element belongs to (on itself or the nearest ancestor).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Size of the parent's rectangle; the canvas's size at the top.</summary>
    private Vec2 ParentSize => ParentRect?.Rect.Size ?? Canvas?.Size ?? Vec2.Zero;

    /// <summary>The element's rectangle relative to its pivot, in its own units.</summary>
    public Rect Rect
    {
        get
        {
            if (ParentRect is null && GameObject.GetComponent<Canvas>() is { } own)
            {
                var s = own.Size;
                return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
            }
            return RectIn(ParentSize);
        }
    }

    /// <summary>The rectangle inside a parent of <paramref name="parentSize"/>.</summary>
    internal Rect RectIn(Vec2 parentSize)
    {
        var size = new Vec2(parentSize.X * (AnchorMax.X - AnchorMin.X), parentSize.Y * (AnchorMax.Y - AnchorMin.Y)) + SizeDelta;
        return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Where the pivot sits in the parent's pivot-relative space.</summary>
    public Vec2 LocalPivotPosition
    {
        get
        {
            var parent = ParentRect;
            return parent is null ? Vec2.Zero : PivotPositionIn(parent.Rect);
        }
    }

    /// <summary>Where the pivot sits inside a parent whose rectangle is <paramref name="parentRect"/>.</summary>
    internal Vec2 PivotPositionIn(Rect parentRect)
    {
        var anchor = new Vec2(
            AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X,
            AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
        return new Vec2(parentRect.X + parentRect.Width * anchor.X, parentRect.Y + parentRect.Height * anchor.Y) + AnchoredPosition;
    }

    /// <summary>Own units to the parent's units, for a parent whose rectangle is <paramref name="parentRect"/>:
    /// scale, turn about the pivot, then move to the pivot's place.</summary>
    internal Matrix3x2 LocalMatrixIn(Rect parentRect) =>
        Matrix3x2.CreateScale(LocalScale2D) * Matrix3x2.CreateRotation(ZRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(PivotPositionIn(parentRect));

    /// <summary>The whole mapping of <see cref="LocalToScreen"/> as one matrix (row vectors: p' = p · M).</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            var own = Matrix3x2.CreateScale(LocalScale2D) * Matrix3x2.CreateRotation(ZRotation * MathF.PI / 180f);
            var parent = ParentRect;
            if (parent is not null)
                return own * Matrix3x2.CreateTranslation(PivotPositionIn(parent.Rect)) * parent.LocalToScreenMatrix;
            if (GameObject.GetComponent<Canvas>() is { } canvas)
                return own * Matrix3x2.CreateScale(canvas.ScaleFactor) * Matrix3x2.CreateTranslation(Pivot * canvas.ScreenSize);
            return own;
        }
    }

    /// <summary>Local units to screen pixels: scale, turn about the pivot, then the parent's mapping.</summary>
    public Vec2 LocalToScreen(Vec2 local)
    {
        var p = Rotate(local * LocalScale2D, ZRotation) + LocalPivotPosition;
        var parent = ParentRect;
        if (parent is not null)
            return parent.LocalToScreen(p);
        if (GameObject.GetComponent<Canvas>() is { } canvas)
            return Pivot * canvas.ScreenSize + p * canvas.ScaleFactor;
        return p;
    }

    /// <summary>Screen pixels to local units (relative to the pivot); the inverse of <see cref="LocalToScreen"/>.</summary>
    public Vec2 ScreenToLocal(Vec2 screen)
    {
        Vec2 p;
        var parent = ParentRect;
        if (parent is not null)
            p = parent.ScreenToLocal(screen);
        else if (GameObject.GetComponent<Canvas>() is { } canvas)
            p = (screen - Pivot * canvas.ScreenSize) / canvas.ScaleFactor;
        else
            p = screen;
        var scale = LocalScale2D;
        var unrotated = Rotate(p - LocalPivotPosition, -ZRotation);
        return new Vec2(scale.X == 0 ? 0 : unrotated.X / scale.X, scale.Y == 0 ? 0 : unrotated.Y / scale.Y);
    }

    /// <summary>The pivot's position on the screen.</summary>
    public Vec2 ScreenPosition => LocalToScreen(Vec2.Zero);

    /// <summary>Whether a screen point falls inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vec2 screen) => Rect.Contains(ScreenToLocal(screen));

    /// <summary>Moves the element (by its anchored position) so that its pivot lands on screen point <paramref name="screen"/>;
    /// a top element, which always covers its canvas, stays.</summary>
    public void SetScreenPosition(Vec2 screen)
    {
        var parent = ParentRect;
        if (parent is not null)
            AnchoredPosition += parent.ScreenToLocal(screen) - LocalPivotPosition;
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the rectangle is <paramref name="size"/> canvas units with the current anchors.</summary>
    public void SetSize(Vec2 size)
    {
        var parent = ParentSize;
        SizeDelta = size - new Vec2(parent.X * (AnchorMax.X - AnchorMin.X), parent.Y * (AnchorMax.Y - AnchorMin.Y));
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta at once; returns the element for chaining.</summary>
    public RectTransform Place(Vec2 anchorMin, Vec2 anchorMax, Vec2 anchoredPosition, Vec2 sizeDelta, Vec2 pivot)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        Pivot = pivot;
        return this;
    }

    /// <summary>The element of the direct child named <paramref name="childName"/>, or null.</summary>
    public RectTransform? Find(string childName) => Transform.Find(childName)?.GameObject.GetComponent<RectTransform>();

    /// <summary>Stretches the element over its whole parent.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.One;
        SizeDelta = Vec2.Zero;
        AnchoredPosition = Vec2.Zero;
    }

    private static Vec2 Rotate(Vec2 v, float degrees)
    {
        if (degrees == 0f)
            return v;
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vec2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
