using System.Globalization;
using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI.Rewards;

/// <summary>
/// Praise banners for a match that brought many bricks down: good from 8 bricks, great from 14, awesome from 26.
/// Each banner hides after its display time on the real clock.
/// </summary>
public sealed class PossitiveFeedback : Behaviour
{
    /// <summary>Fewest bricks for each level of praise.</summary>
    public const int GoodCount = 8;
    public const int GreatCount = 14;
    public const int AwesomeCount = 26;

    public GameObject? GoodGO;
    public GameObject? GreatGO;
    public GameObject? AwesomeGO;

    /// <summary>Seconds each banner stays up.</summary>
    public float GoodTime = 1f;
    public float GreateTime = 1f;
    public float AwesomeTime = 1f;

    /// <summary>Pending hides: awesome, great, good.</summary>
    public Tween? f1;
    public Tween? f2;
    public Tween? f3;

    private Action? hideGood;
    private Action? hideGreat;
    private Action? hideAwesome;

    protected override void Awake()
    {
        // Made once so a banner's hide does not allocate a closure per match.
        hideGood = () => GoodGO?.SetActive(false);
        hideGreat = () => GreatGO?.SetActive(false);
        hideAwesome = () => AwesomeGO?.SetActive(false);
    }

    protected override void OnEnable() => Messenger.AddListener<int>(Message.OnPositiveFeedback, OnPositiveFeedback);

    protected override void OnDisable()
    {
        Messenger.RemoveListener<int>(Message.OnPositiveFeedback, OnPositiveFeedback);
        f1?.Kill();
        f2?.Kill();
        f3?.Kill();
    }

    /// <summary>Shows the banner that <paramref name="count"/> bricks earn, if any.</summary>
    public void OnPositiveFeedback(int count)
    {
        Log.Info("OnPositiveFeedback " + count.ToString(CultureInfo.InvariantCulture));
        if (count >= AwesomeCount)
            f1 = Show(AwesomeGO, AwesomeTime, hideAwesome!);
        else if (count >= GreatCount)
            f2 = Show(GreatGO, GreateTime, hideGreat!);
        else if (count >= GoodCount)
            f3 = Show(GoodGO, GoodTime, hideGood!);
    }

    private Tween? Show(GameObject? banner, float time, Action hide)
    {
        if (banner is null)
            return null;
        banner.SetActive(true);
        if (banner.GetComponent<RectTransform>() is { } rect)
        {
            // Pops in from a smaller size; the hide below does not depend on it.
            rect.Transform.LocalScale = new Vec3(0.6f, 0.6f, 1f);
            rect.TweenScale(1f, 0.25f).SetEase(Ease.InOutBack).SetUnscaled();
        }
        // An earlier hide is not killed: it still runs at its own time.
        return Engine.Tweens.DelayedCall(time, hide, unscaled: true, target: this);
    }

    /// <summary>
    /// Builds the three banners under <paramref name="parent"/>, centred in its upper half, hidden.
    /// </summary>
    public static PossitiveFeedback BuildInto(Engine engine, RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = UIFactory.CreateRect(parent, "PossitiveFeedback");
        root.StretchToParent();
        var feedback = root.GameObject.AddComponent<PossitiveFeedback>();
        feedback.GoodGO = BuildBanner(root, "GoodGO", "Good!", new Rgba(0.27f, 0.72f, 0.36f));
        feedback.GreatGO = BuildBanner(root, "GreatGO", "Great!", new Rgba(0.16f, 0.55f, 0.9f));
        feedback.AwesomeGO = BuildBanner(root, "AwesomeGO", "Awesome!", new Rgba(0.93f, 0.45f, 0.13f));
        return feedback;
    }

    private static GameObject BuildBanner(RectTransform parent, string name, string text, Rgba color)
    {
        var banner = UIFactory.CreateImage(parent, name, color);
        banner.CornerRadius = 60f;
        banner.BorderWidth = 8f;
        banner.BorderColor = Rgba.White;
        banner.RaycastTarget = false;
        banner.RectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0f, 260f), new Vec2(640f, 170f), new Vec2(0.5f, 0.5f));

        var star = UIFactory.CreateImage(banner.RectTransform, "Star", new Rgba(1f, 0.86f, 0.25f), "star");
        star.RaycastTarget = false;
        star.RectTransform.Place(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(-20f, 30f), new Vec2(130f, 130f), new Vec2(0.5f, 0.5f));
        star.RectTransform.ZRotation = 14f;

        var label = UIFactory.CreateLabel(banner.RectTransform, "Text", text, 96f, Rgba.White);
        label.Bold = true;
        label.WordWrap = false;
        label.AutoShrink = true;
        label.ShadowColor = new Rgba(0f, 0f, 0f, 0.4f);
        label.ShadowOffset = new Vec2(0f, -6f);
        label.RectTransform.StretchToParent();
        label.RectTransform.SizeDelta = new Vec2(-80f, -20f);

        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }
}
