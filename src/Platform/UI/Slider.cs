namespace TowerMatch.Platform.UI;

/// <summary>
/// A horizontal bar from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). The fill element's right
/// anchor and the handle's anchors follow the value; pressing or dragging over the bar sets it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            SetValueWithoutNotify(this.value);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            SetValueWithoutNotify(this.value);
        }
    }

    /// <summary>Clamped to the range; a change runs <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set
        {
            var old = this.value;
            SetValueWithoutNotify(value);
            if (this.value != old)
                OnValueChanged.Invoke(this.value);
        }
    }

    /// <summary>The value as a share 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    /// <summary>Stretched from its parent's left edge to the value (its anchors are set by the slider).</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value along its parent (its x anchors are set by the slider).</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public UIEvent<float> OnValueChanged { get; } = new();

    public void SetValueWithoutNotify(float newValue)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        value = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData pointer)
    {
        base.OnPointerDown(pointer);
        if (IsInteractable())
            SetFromPointer(pointer.Position);
    }

    public void OnBeginDrag(PointerEventData pointer) { }

    public void OnDrag(PointerEventData pointer)
    {
        if (IsHeld && IsInteractable())
            SetFromPointer(pointer.Position);
    }

    public void OnEndDrag(PointerEventData pointer) { }

    /// <summary>The bar the value runs along: the fill's parent, else the handle's parent, else the slider itself.</summary>
    private RectTransform? Track =>
        fillRect?.ParentRect ?? handleRect?.ParentRect ?? GetComponent<RectTransform>();

    private void SetFromPointer(Vec2 screen)
    {
        var track = Track;
        if (track is null)
            return;
        var rect = track.Rect;
        if (rect.Width <= 0f)
            return;
        var local = track.ScreenToLocal(screen);
        NormalizedValue = Math.Clamp((local.X - rect.X) / rect.Width, 0f, 1f);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (fillRect is { IsDestroyed: false } fill)
        {
            fill.AnchorMin = new Vec2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new Vec2(t, fill.AnchorMax.Y);
        }
        if (handleRect is { IsDestroyed: false } handle)
        {
            handle.AnchorMin = new Vec2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vec2(t, handle.AnchorMax.Y);
        }
    }
}
