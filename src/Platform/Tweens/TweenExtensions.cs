using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;

namespace TowerMatch.Platform.Tweens;

/// <summary>
/// Tweens of the common targets, registered with the runner of the target's engine and bound to the target, so
/// they stop once it is destroyed. Each starts from the value the target has when its delay ends. Their accessors
/// are static lambdas over the target, so starting one allocates nothing once the runner has spare tweens.
/// </summary>
public static class TweenExtensions
{
    // Interface elements

    /// <summary>Anchored position of an element, in canvas units.</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vec2 to, float duration) =>
        rect.Engine.Tweens.To(rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, to, duration, rect);

    /// <summary>Anchored y alone; x stays free for others to change meanwhile.</summary>
    public static Tween TweenAnchoredPositionY(this RectTransform rect, float to, float duration) =>
        rect.Engine.Tweens.To(rect, static r => r.AnchoredPosition.Y, static (r, y) => r.AnchoredPosition = new Vec2(r.AnchoredPosition.X, y), to, duration, rect);

    /// <summary>Shakes an element's anchored position about its current value toward <paramref name="punch"/>; ends where it started.</summary>
    public static Tween PunchAnchoredPosition(this RectTransform rect, Vec2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        rect.Engine.Tweens.Punch(rect, static r => new Vec3(r.AnchoredPosition, 0f), static (r, v) => r.AnchoredPosition = new Vec2(v.X, v.Y),
            new Vec3(punch, 0f), duration, vibrato, elasticity, rect);

    /// <summary>Size delta of an element (its size, for fixed anchors), in canvas units.</summary>
    public static Tween TweenSizeDelta(this RectTransform rect, Vec2 to, float duration) =>
        rect.Engine.Tweens.To(rect, static r => r.SizeDelta, static (r, v) => r.SizeDelta = v, to, duration, rect);

    /// <summary>Uniform scale of an element (the x/y scale; z stays).</summary>
    public static Tween TweenScale(this RectTransform rect, float to, float duration) =>
        rect.Transform.TweenScale(new Vec3(to, to, rect.Transform.LocalScale.Z), duration).SetTarget(rect);

    /// <summary>Shakes an element's scale about its current value toward <paramref name="punch"/>; ends on the start scale.</summary>
    public static Tween PunchScale(this RectTransform rect, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        rect.Transform.PunchScale(punch, duration, vibrato, elasticity).SetTarget(rect);

    /// <summary>Alpha of a fade group.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        group.Engine.Tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, to, duration, group);

    /// <summary>Colour of an image, label or other graphic.</summary>
    public static Tween TweenColor(this Graphic graphic, Rgba to, float duration) =>
        graphic.Engine.Tweens.To(graphic, static g => g.Color, static (g, c) => g.Color = c, to, duration, graphic);

    /// <summary>Alpha of a graphic's colour alone.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration) =>
        graphic.Engine.Tweens.To(graphic, static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(a), to, duration, graphic);

    /// <summary>Value of a slider (its change event runs as it moves).</summary>
    public static Tween TweenValue(this Slider slider, float to, float duration) =>
        slider.Engine.Tweens.To(slider, static s => s.Value, static (s, v) => s.Value = v, to, duration, slider);

    /// <summary>Fill share of an image (bars).</summary>
    public static Tween TweenFillAmount(this Image image, float to, float duration) =>
        image.Engine.Tweens.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, to, duration, image);

    /// <summary>World position.</summary>
    public static Tween TweenPosition(this Transform transform, Vec3 to, float duration) =>
        transform.Engine.Tweens.To(transform, static t => t.Position, static (t, v) => t.Position = v, to, duration, transform);

    /// <summary>World y alone; x and z stay free for others to change meanwhile.</summary>
    public static Tween TweenPositionY(this Transform transform, float to, float duration) =>
        transform.Engine.Tweens.To(transform, static t => t.Position.Y, static (t, y) =>
        {
            var p = t.Position;
            t.Position = new Vec3(p.X, y, p.Z);
        }, to, duration, transform);

    public static Tween TweenLocalPosition(this Transform transform, Vec3 to, float duration) =>
        transform.Engine.Tweens.To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, to, duration, transform);

    /// <summary>Local y alone.</summary>
    public static Tween TweenLocalPositionY(this Transform transform, float to, float duration) =>
        transform.Engine.Tweens.To(transform, static t => t.LocalPosition.Y, static (t, y) =>
        {
            var p = t.LocalPosition;
            t.LocalPosition = new Vec3(p.X, y, p.Z);
        }, to, duration, transform);

    /// <summary>World rotation, along the shorter arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quat to, float duration) =>
        transform.Engine.Tweens.To(transform, static t => t.Rotation, static (t, v) => t.Rotation = v, to, duration, transform);

    /// <summary>Local rotation, along the shorter arc.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quat to, float duration) =>
        transform.Engine.Tweens.To(transform, static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, to, duration, transform);

    /// <summary>Local Euler angles in degrees, blended angle by angle from the current ones (each read in [0, 360)),
    /// so a target beyond 360 turns more than once.</summary>
    public static Tween TweenLocalEuler(this Transform transform, Vec3 to, float duration) =>
        transform.Engine.Tweens.To(transform, static t => t.LocalEulerAngles, static (t, v) => t.LocalEulerAngles = v, to, duration, transform);

    /// <summary>Local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vec3 to, float duration) =>
        transform.Engine.Tweens.To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, to, duration, transform);

    /// <summary>Local scale to <paramref name="to"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vec3(to), duration);

    /// <summary>Shakes the local scale about its current value toward <paramref name="punch"/>; ends on the start scale.</summary>
    public static Tween PunchScale(this Transform transform, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        transform.Engine.Tweens.Punch(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, punch, duration, vibrato, elasticity, transform);

    /// <summary>Shakes the local position about its current value toward <paramref name="punch"/>; ends on the start position.</summary>
    public static Tween PunchPosition(this Transform transform, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        transform.Engine.Tweens.Punch(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, punch, duration, vibrato, elasticity, transform);

    /// <summary>A named colour property of a shared material. Materials are not engine objects:
    /// <paramref name="owner"/> (may be null) is the object whose destruction stops the tween.</summary>
    public static Tween TweenColor(this Material material, Engine engine, string property, Rgba to, float duration, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(property);
        return engine.Tweens.To(() => material.GetColor(property), v => material.SetColor(property, v), to, duration, owner);
    }
}
