using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;

namespace TowerMatch.Effects;

/// <summary>
/// A hand picture over the game that follows the pointer and tilts (optionally shrinks) while it is pressed, so a
/// recording shows where the player touches. Two keys fade it in and out and freeze it. Reads the pointer and keys
/// directly and talks to nothing else.
/// </summary>
public sealed class UA_Hand : Behaviour
{
    /// <summary>Drawing order of the overlay built by <see cref="Create"/>: above every screen.</summary>
    public const int OverlaySortingOrder = 10000;

    /// <summary>Moved to the pointer; also the element that is scaled.</summary>
    public RectTransform? handPositionHolder;

    /// <summary>Offset of the hand from the pointer, pixels.</summary>
    public Vec2 posOffset;

    public bool Rotate = true;

    /// <summary>Tilt in degrees when not pressed, and while pressed.</summary>
    public float normalZRotation = -5f;
    public float downZRotation = 15f;

    /// <summary>Seconds of a tilt change.</summary>
    public float rotationAnimTime = 0.4f;

    public bool Scale;
    public float normalScale = 1f;
    public float downScale = 0.75f;

    /// <summary>Seconds of a scale change.</summary>
    public float scaleAnimTime = 0.4f;

    /// <summary>Alpha of the whole overlay.</summary>
    public CanvasGroup? handHolderGroup;
    public bool startVisible;

    /// <summary>Host key code that fades the overlay in or out; null never fires.</summary>
    public int? showHideKey;

    /// <summary>Seconds of that fade.</summary>
    public float showHideAnimTime = 0.2f;

    /// <summary>Host key code that freezes or resumes following; null never fires.</summary>
    public int? stopStartMouseFollowKey;

    /// <summary>Which entry of <see cref="HandsTR"/> is shown, 0..4; beyond the last entry none is.</summary>
    public int currentHandIndex;

    /// <summary>The alternative hand pictures; the shown one is also the element that tilts.</summary>
    public List<RectTransform> HandsTR = new();

    /// <summary>The canvas made by <see cref="Create"/>; laid out at one unit per pixel when the overlay starts.</summary>
    public Canvas? overlayCanvas;

    private bool follow = true;
    private bool visible;
    private float halfWidth;
    private float halfHeight;
    private Vec2 screenSize;
    private RectTransform? rotationTarget;
    private RectTransform? scaleTarget;
    private Tween? rotationTween;
    private Tween? scaleTween;

    /// <summary>The hand follows the pointer.</summary>
    public bool IsFollowing => follow;

    /// <summary>The overlay is shown (or fading in).</summary>
    public bool IsVisible => visible;

    /// <summary>The shown hand picture, or null when the index picks none.</summary>
    public RectTransform? TiltedElement => rotationTarget;

    protected override void Start()
    {
        scaleTarget = handPositionHolder;
        SetActiveHand();
        FitScreen(Engine.Services.Display.ScreenSize);
        if (Rotate && rotationTarget is not null)
            rotationTarget.ZRotation = normalZRotation;
        if (Scale && scaleTarget is not null)
            scaleTarget.Transform.LocalScale = new Vec3(normalScale, normalScale, 1f);
        visible = startVisible;
        if (handHolderGroup is not null)
            handHolderGroup.Alpha = visible ? 1f : 0f;
    }

    /// <summary>
    /// The hand is placed in pixels from the screen's centre, so its own canvas is laid out one unit per pixel of
    /// the screen as it is now; a resized window is taken up at the next frame.
    /// </summary>
    private void FitScreen(Vec2 screen)
    {
        screenSize = screen;
        halfWidth = screen.X * 0.5f;
        halfHeight = screen.Y * 0.5f;
        if (overlayCanvas is not null)
            overlayCanvas.ReferenceResolution = screen;
    }

    /// <summary>Shows entry <see cref="currentHandIndex"/> of <see cref="HandsTR"/>, hides the others and makes it the tilted one.</summary>
    public void SetActiveHand()
    {
        rotationTarget = null;
        for (var i = 0; i < HandsTR.Count; i++)
        {
            var shown = i == currentHandIndex;
            HandsTR[i].GameObject.SetActive(shown);
            if (shown)
                rotationTarget = HandsTR[i];
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (showHideKey is { } showHide && input.WasKeyPressed(showHide))
        {
            handHolderGroup?.TweenAlpha(visible ? 0f : 1f, showHideAnimTime);
            visible = !visible;
        }
        if (stopStartMouseFollowKey is { } freeze && input.WasKeyPressed(freeze))
            follow = !follow;
        if (!follow)
            return;

        if (Engine.Services.Display.ScreenSize != screenSize)
            FitScreen(Engine.Services.Display.ScreenSize);
        if (handPositionHolder is not null)
        {
            var pointer = input.PointerPosition;
            handPositionHolder.AnchoredPosition = new Vec2(pointer.X - halfWidth + posOffset.X, pointer.Y - halfHeight + posOffset.Y);
        }
        if (input.PointerPressed)
            AnimatePress(downZRotation, downScale);
        if (input.PointerReleased)
            AnimatePress(normalZRotation, normalScale);
    }

    private void AnimatePress(float rotation, float scale)
    {
        if (Rotate && rotationTarget is { } tilted)
        {
            // A new press or release takes over from a tilt still running.
            rotationTween?.Kill();
            rotationTween = Engine.Tweens.To(() => tilted.ZRotation, z => tilted.ZRotation = z, rotation, rotationAnimTime, tilted);
        }
        if (Scale && scaleTarget is { } scaled)
        {
            scaleTween?.Kill();
            scaleTween = scaled.TweenScale(scale, scaleAnimTime);
        }
    }

    /// <summary>
    /// Builds the overlay on a canvas of its own above every screen: a fade group that lets the pointer through, the
    /// holder, and five hand pictures (fingertip at the holder's centre). Keys are left unset.
    /// </summary>
    public static UA_Hand Create(Engine engine, int sortingOrder = OverlaySortingOrder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = UIFactory.CreateCanvas(engine, "UA_Hand", sortingOrder);
        var root = canvas.RectTransform!;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var holder = UIFactory.CreateRect(root, "HandPositionHolder");
        holder.SizeDelta = Vec2.Zero;
        var hand = canvas.GameObject.AddComponent<UA_Hand>();
        hand.overlayCanvas = canvas;
        hand.handHolderGroup = group;
        hand.handPositionHolder = holder;

        ReadOnlySpan<Rgba> tints =
        [
            new(1f, 1f, 1f),
            new(0.98f, 0.83f, 0.7f),
            new(0.86f, 0.64f, 0.47f),
            new(0.55f, 0.37f, 0.24f),
            new(1f, 0.84f, 0.25f),
        ];
        for (var i = 0; i < tints.Length; i++)
        {
            var picture = UIFactory.CreateImage(holder, "Hand" + i, tints[i], "hand");
            picture.RaycastTarget = false;
            // The fingertip of the picture sits at (0.42, 0.9) of its cell.
            picture.RectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(150f, 150f), new Vec2(0.42f, 0.9f));
            hand.HandsTR.Add(picture.RectTransform);
        }
        return hand;
    }
}
