/*
 * Slides a toggle's handle and recolours handle and background when the toggle changes. Enabling
 * captures the parts' present position and colours as the off look and starts listening; each
 * change then runs OnSwitch, which replaces the running tweens with new ones. The toggle and
 * handle must be assigned before enabling, or nothing is hooked up.
 */
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI;

/// <summary>Gives a toggle the look of a sliding switch: the handle slides across and both parts change colour.</summary>
public sealed class SwitchToggle : Behaviour
{
    public const float HandleSeconds = 0.4f;
    public const float BackgroundSeconds = 0.6f;

    /// <summary>The sliding handle; its parent is the switch background.</summary>
    public RectTransform? uiHandle;
    public Rgba backgroundActiveColor;
    public Rgba handleActiveColor;
    public Toggle? toggle;

    public Image? backgroundImage;
    public Image? handleImage;
    public Rgba backgroundDefaultColor;
    public Rgba handleDefaultColor;
    public Vec2 handlePosition;

    private Tween? handleMove;
    private Tween? backgroundFade;
    private Tween? handleFade;

    protected override void OnEnable()
    {
        if (toggle is null || uiHandle is null)
            return;
        toggle.OnValueChanged.AddListener(OnSwitch);
        backgroundImage = uiHandle.ParentRect?.GetComponent<Image>();
        handleImage = uiHandle.GetComponent<Image>();
        handlePosition = uiHandle.AnchoredPosition;
        backgroundDefaultColor = backgroundImage?.Color ?? Rgba.Clear;
        handleDefaultColor = handleImage?.Color ?? Rgba.Clear;
        // The listener hears only later changes, so a toggle that is already on is brought to its
        // on look here.
        if (toggle.IsOn)
            OnSwitch(true);
    }

    protected override void OnDisable() => toggle?.OnValueChanged.RemoveListener(OnSwitch);

    /// <summary>Animates the switch to <paramref name="on"/>.</summary>
    public void OnSwitch(bool on)
    {
        if (uiHandle is null)
            return;
        // Stops the tweens of an earlier switch, so that two never drive the same property at
        // once.
        handleMove?.Kill();
        backgroundFade?.Kill();
        handleFade?.Kill();
        // On is the off position negated on both axes: (-20, 0) slides to (20, 0).
        handleMove = uiHandle.TweenAnchoredPosition(on ? -handlePosition : handlePosition, HandleSeconds).SetEase(Ease.InOutBack);
        if (backgroundImage is not null)
            backgroundFade = backgroundImage.TweenColor(on ? backgroundActiveColor : backgroundDefaultColor, BackgroundSeconds);
        if (handleImage is not null)
            handleFade = handleImage.TweenColor(on ? handleActiveColor : handleDefaultColor, HandleSeconds);
    }
}
