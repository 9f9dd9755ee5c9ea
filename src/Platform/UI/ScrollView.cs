using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.UI;

/// <summary>
/// A vertical scroll area: <see cref="Content"/>, a child of <see cref="Viewport"/> taller than it, is moved up and down
/// by dragging and by the mouse wheel, and kept so that no gap opens at either end. Put a <see cref="RectMask"/> on
/// the viewport to clip the content. Moves on the real clock.
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler, IScrollHandler
{
    private RectTransform? viewport;
    private Vec2 dragStartPointer;
    private float dragStartY;
    private float velocity;
    private bool dragging;

    /// <summary>The moving child; its height is set by whoever fills it.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; defaults to the scroll view's own element.</summary>
    public RectTransform? Viewport
    {
        get => viewport ?? GetComponent<RectTransform>();
        set => viewport = value;
    }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 90f;

    /// <summary>Keeps moving after a drag is let go, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Measure(out var overflow, out var offset) || overflow <= 0f)
                return 1f;
            return 1f - offset / overflow;
        }
        set
        {
            if (!Measure(out var overflow, out var offset) || Content is null)
                return;
            var wanted = (1f - Math.Clamp(value, 0f, 1f)) * MathF.Max(0f, overflow);
            Shift(wanted - offset);
        }
    }

    public UIEvent<float> OnValueChanged { get; } = new();

    public void OnBeginDrag(PointerEventData pointer)
    {
        if (Content is null || Viewport is not { } view)
            return;
        dragging = true;
        velocity = 0f;
        // From where the pointer went down, so the content stays under the finger through the drag threshold.
        dragStartPointer = view.ScreenToLocal(pointer.PressPosition);
        dragStartY = Content.AnchoredPosition.Y;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (!dragging || Content is not { } content || Viewport is not { } view)
            return;
        var before = content.AnchoredPosition.Y;
        var local = view.ScreenToLocal(pointer.Position);
        content.AnchoredPosition = new Vec2(content.AnchoredPosition.X, dragStartY + local.Y - dragStartPointer.Y);
        Clamp();
        if (pointer.DeltaTime > 0f)
            velocity = (content.AnchoredPosition.Y - before) / pointer.DeltaTime;
        Changed(before);
    }

    public void OnEndDrag(PointerEventData pointer)
    {
        dragging = false;
        if (!Inertia)
            velocity = 0f;
    }

    public void OnScroll(PointerEventData pointer)
    {
        if (Content is not { } content)
            return;
        velocity = 0f;
        var before = content.AnchoredPosition.Y;
        // Wheel away from the user shows what is above: the content moves down.
        content.AnchoredPosition = new Vec2(content.AnchoredPosition.X, before - pointer.ScrollDelta * ScrollSensitivity);
        Clamp();
        Changed(before);
    }

    protected internal override void Update()
    {
        if (dragging || velocity == 0f || Content is not { } content)
            return;
        var dt = Time.UnscaledDeltaTime;
        var before = content.AnchoredPosition.Y;
        content.AnchoredPosition = new Vec2(content.AnchoredPosition.X, before + velocity * dt);
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (MathF.Abs(velocity) < 1f)
            velocity = 0f;
        Clamp();
        if (content.AnchoredPosition.Y == before)
            velocity = 0f;
        Changed(before);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = 0f;
    }

    /// <summary>How far the content's top sits above the viewport's top, and how much taller than the viewport it is.</summary>
    private bool Measure(out float overflow, out float offset)
    {
        overflow = offset = 0f;
        if (Content is not { } content || Viewport is not { } view || content.ParentRect != view)
            return false;
        var viewRect = view.Rect;
        var contentRect = content.Rect;
        var top = content.LocalPivotPosition.Y + contentRect.YMax;
        overflow = contentRect.Height - viewRect.Height;
        offset = top - viewRect.YMax;
        return true;
    }

    private void Clamp()
    {
        if (!Measure(out var overflow, out var offset))
            return;
        var clamped = Math.Clamp(offset, 0f, MathF.Max(0f, overflow));
        if (clamped != offset)
            Shift(clamped - offset);
    }

    private void Shift(float dy)
    {
        var content = Content!;
        content.AnchoredPosition = new Vec2(content.AnchoredPosition.X, content.AnchoredPosition.Y + dy);
    }

    private void Changed(float before)
    {
        if (Content is { } content && content.AnchoredPosition.Y != before)
            OnValueChanged.Invoke(VerticalNormalizedPosition);
    }
}
