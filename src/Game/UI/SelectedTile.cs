using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI;

/// <summary>One slot of the selection tray: a background tinted with the brick look's colour and its icon.</summary>
public sealed class SelectedTile : Behaviour
{
    /// <summary>Scale a slot pops in from when it is shown.</summary>
    public const float AppearFromScale = 0.6f;

    /// <summary>Seconds of the pop-in.</summary>
    public const float AppearTime = 0.12f;

    /// <summary>Seconds of the flight from the picked brick to the slot.</summary>
    public const float FlyTime = 0.28f;

    public Image? colorImage;
    public Image? iconImage;

    private Tween? appear;
    private Sequence? flight;
    private Vec2? restPosition;

    /// <summary>Where the slot rests in the tray, in its parent's units.</summary>
    public Vec2 RestPosition => restPosition ?? GetComponent<RectTransform>()?.AnchoredPosition ?? Vec2.Zero;

    /// <summary>Shows <paramref name="look"/>: its tray colour and its icon picture.</summary>
    public void SetupSelectedTile(BrickSO? look)
    {
        if (look is null)
            return;
        if (colorImage is not null)
            colorImage.Color = look.BrickUIColor;
        if (iconImage is not null)
            iconImage.Picture = look.BrickIcon;
    }

    /// <summary>The slot flies from <paramref name="screenPoint"/> (the picked brick on the screen) to its place, growing to full size.</summary>
    public void ArriveFrom(Vec2 screenPoint)
    {
        if (GetComponent<RectTransform>() is not { ParentRect: { } parent } rect)
            return;
        StopMotion(rect);
        var rest = RestPosition;
        var from = rest + parent.ScreenToLocal(screenPoint) - rect.LocalPivotPosition;
        rect.AnchoredPosition = from;
        rect.Transform.LocalScale = new Vec3(AppearFromScale, AppearFromScale, 1f);
        flight = Engine.Tweens.Sequence(rect)
            .Append(rect.TweenAnchoredPosition(rest, FlyTime).SetEase(Ease.OutCubic))
            .Join(rect.TweenScale(1f, FlyTime).SetEase(Ease.OutCubic));
    }

    /// <summary>A clearing leaves the slot at scale 0; every showing brings it back to full size.</summary>
    protected override void OnEnable()
    {
        if (GetComponent<RectTransform>() is not { } rect)
            return;
        StopMotion(rect);
        rect.Transform.LocalScale = new Vec3(AppearFromScale, AppearFromScale, 1f);
        appear = rect.TweenScale(1f, AppearTime).SetEase(Ease.OutCubic);
    }

    protected override void OnDisable()
    {
        if (GetComponent<RectTransform>() is { } rect)
            StopMotion(rect);
    }

    /// <summary>Stops a pop or flight and puts the slot back on its place.</summary>
    private void StopMotion(RectTransform rect)
    {
        appear?.Kill();
        appear = null;
        flight?.Kill();
        flight = null;
        restPosition ??= rect.AnchoredPosition;
        rect.AnchoredPosition = restPosition.Value;
    }
}
