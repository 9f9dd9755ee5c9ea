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

    public Image? colorImage;
    public Image? iconImage;

    private Tween? appear;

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

    /// <summary>A clearing leaves the slot at scale 0; every showing brings it back to full size.</summary>
    protected override void OnEnable()
    {
        appear?.Kill();
        if (GetComponent<RectTransform>() is not { } rect)
            return;
        rect.Transform.LocalScale = new Vec3(AppearFromScale, AppearFromScale, 1f);
        appear = rect.TweenScale(1f, AppearTime).SetEase(Ease.OutCubic);
    }

    protected override void OnDisable() => appear?.Kill();
}
