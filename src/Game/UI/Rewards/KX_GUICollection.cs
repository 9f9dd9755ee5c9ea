using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;
using TowerMatch.Util;

namespace TowerMatch.UI.Rewards;

/// <summary>
/// Fly-to-target service: copies of a small interface template hop, shrink and fly to a target, and the copy that
/// lands last of all copies in flight calls its callback with the latest batch's count. Positions are holder
/// coordinates: anchored positions of centre-anchored children of <see cref="HolderPanel"/>.
/// </summary>
public sealed class KX_GUICollection : Behaviour
{
    /// <summary>Canvas units the copy rises during its hop.</summary>
    public const float HopHeight = 50f;

    /// <summary>Size in canvas units a copy shrinks to on its way.</summary>
    public static readonly Vec2 LandingSize = new(50f, 50f);

    /// <summary>Seconds of the shrink and of the move of a direct flight.</summary>
    public const float DirectResizeTime = 0.3f;
    public const float DirectMoveTime = 0.4f;

    /// <summary>Seconds from landing to the copy's removal.</summary>
    public const float DestroyDelay = 0.01f;

    /// <summary>Parent of the flying copies.</summary>
    public RectTransform? HolderPanel;
    public Camera? mainCamera;

    /// <summary>Copies scheduled and not yet landed, across every call.</summary>
    public int AnimsInProgress;

    /// <summary>Count of the latest batch, passed to the callback.</summary>
    public int TemplateCount;

    /// <summary>Seconds of the upward hop.</summary>
    public float StarPunchScaleAnimTime = 0.2f;

    /// <summary>Seconds of the flight after a hop.</summary>
    public float StarToPanelAnimTime = 0.8f;

    protected override void Awake() => mainCamera = Engine.Rendering.MainCamera;

    /// <summary><paramref name="count"/> copies from <paramref name="start"/> (scattered after the first) to <paramref name="target"/>,
    /// all starting after <paramref name="delay"/> real seconds.</summary>
    public void AddTemplateOnScreenPositionWithDelay(Template<RectTransform> template, Action<int>? callback, Vec2 start, Vec2 target,
        float delay, int count)
    {
        BeginBatch(count);
        for (var i = 0; i < count; i++)
            Launch(template, callback, Scatter(start, i, count), target, delay, hop: true);
    }

    /// <summary>As <see cref="AddTemplateOnScreenPositionWithDelay"/>, from the screen point of a world position to an element.</summary>
    public void AddTemplateOnWorldPositionWithDelay(Template<RectTransform> template, Action<int>? callback, Vec3 start,
        RectTransform target, float delay, int count) =>
        AddTemplateOnScreenPositionWithDelay(template, callback, WorldToHolder(start), GetUIElementPositionOnHolderPanel(target), delay, count);

    /// <summary>As <see cref="AddTemplateOnScreenPositionWithDelay"/>, from one element to another.</summary>
    public void AddTemplateOnUIElementPositionWithDelay(Template<RectTransform> template, Action<int>? callback, RectTransform start,
        RectTransform target, float delay, int count) =>
        AddTemplateOnScreenPositionWithDelay(template, callback, GetUIElementPositionOnHolderPanel(start),
            GetUIElementPositionOnHolderPanel(target), delay, count);

    /// <summary><paramref name="count"/> copies in a row from the screen point of a world position, item i leaving after
    /// i × <paramref name="delay"/> real seconds, each flying straight to <paramref name="target"/>.</summary>
    public void AddTemplateInSeriesOnWorldPositionWithDelay(Template<RectTransform> template, Action<int>? callback, Vec3 start,
        RectTransform target, float delay, int count)
    {
        BeginBatch(count);
        var from = WorldToHolder(start);
        var to = GetUIElementPositionOnHolderPanel(target);
        for (var i = 0; i < count; i++)
            Launch(template, callback, from, to, i * delay, hop: false);
    }

    /// <summary>One copy at once, hop and fly.</summary>
    public void AddTemplateOnScreenPosition(Template<RectTransform> template, Action<int>? callback, Vec2 start, Vec2 target) =>
        LaunchSingle(template, callback, start, target, hop: true);

    /// <summary>One copy at once, hop and fly.</summary>
    public void AddSingleTemplateOnScreenPositionWithHop(Template<RectTransform> template, Action<int>? callback, Vec2 start, Vec2 target) =>
        LaunchSingle(template, callback, start, target, hop: true);

    /// <summary>One copy at once, straight to the target.</summary>
    public void AddSingleTemplateOnScreenPosition(Template<RectTransform> template, Action<int>? callback, Vec2 start, Vec2 target) =>
        LaunchSingle(template, callback, start, target, hop: false);

    /// <summary>The centre of <paramref name="element"/> in holder coordinates.</summary>
    public Vec2 GetUIElementPositionOnHolderPanel(RectTransform element) => UIExtensions.SwitchToUIElement(element, Holder);

    private RectTransform Holder => HolderPanel ?? throw new InvalidOperationException($"'{Name}' has no HolderPanel.");

    private void BeginBatch(int count)
    {
        TemplateCount = count;
        AnimsInProgress += Math.Max(0, count);
    }

    /// <summary>
    /// A single copy counts itself in as well, so that landing it never drives the count below zero (which would fire
    /// a later batch's callback before its last copy lands).
    /// </summary>
    private void LaunchSingle(Template<RectTransform> template, Action<int>? callback, Vec2 start, Vec2 target, bool hop)
    {
        AnimsInProgress++;
        Launch(template, callback, start, target, 0f, hop);
    }

    private void Launch(Template<RectTransform> template, Action<int>? callback, Vec2 start, Vec2 target, float delay, bool hop)
    {
        var go = Engine.Instantiate(template, Holder.Transform, active: delay <= 0f);
        var copy = go.GetComponent<RectTransform>()!;
        copy.AnchorMin = copy.AnchorMax = new Vec2(0.5f, 0.5f);
        copy.AnchoredPosition = start;

        var sequence = Engine.Tweens.Sequence(copy).SetDelay(Math.Max(0f, delay)).SetUnscaled();
        if (delay > 0f)
            sequence.AppendCallback(() => go.SetActive(true));
        if (hop)
        {
            sequence.Append(copy.TweenAnchoredPositionY(start.Y + HopHeight, StarPunchScaleAnimTime));
            sequence.Append(copy.TweenSizeDelta(LandingSize, StarToPanelAnimTime).SetEase(Ease.InQuart));
            sequence.Join(copy.TweenAnchoredPosition(target, StarToPanelAnimTime).SetEase(Ease.InQuart));
        }
        else
        {
            sequence.Append(copy.TweenSizeDelta(LandingSize, DirectResizeTime).SetEase(Ease.InQuart));
            sequence.Join(copy.TweenAnchoredPosition(target, DirectMoveTime).SetEase(Ease.InQuart));
        }
        sequence.OnComplete(() => Land(copy, callback));
    }

    private void Land(RectTransform copy, Action<int>? callback)
    {
        var wasLast = AnimsInProgress == 1;
        AnimsInProgress--;
        if (wasLast)
            callback?.Invoke(TemplateCount);
        Engine.Timers.After(copy, DestroyDelay, () => Destroy(copy.GameObject), unscaledTime: true);
    }

    /// <summary>Item 0 at the start; the others around it within 100 units (150 for batches of more than 10).</summary>
    private static Vec2 Scatter(Vec2 start, int index, int count)
    {
        if (index == 0)
            return start;
        var radius = count <= 10 ? 100f : 150f;
        var p = RandomInsideUnitBall();
        return start + radius * new Vec2(p.X, p.Z);
    }

    private static Vec3 RandomInsideUnitBall()
    {
        while (true)
        {
            var p = new Vec3(UniformRandom.Value() * 2f - 1f, UniformRandom.Value() * 2f - 1f, UniformRandom.Value() * 2f - 1f);
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    /// <summary>
    /// A world point's screen position in holder coordinates. For a holder that covers the screen, centred, at one
    /// unit per pixel this is the screen position minus half the screen; the holder's own mapping keeps it right
    /// at any window size.
    /// </summary>
    private Vec2 WorldToHolder(Vec3 world)
    {
        var camera = mainCamera is { IsDestroyed: false } ? mainCamera : mainCamera = Engine.Rendering.MainCamera;
        var holder = Holder;
        var screen = camera?.WorldToScreenPoint(world) ?? Vec3.Zero;
        return holder.ScreenToLocal(new Vec2(screen.X, screen.Y)) - holder.Rect.Center;
    }

    /// <summary>Builds a holder stretched over <paramref name="parent"/> carrying the service.</summary>
    public static KX_GUICollection BuildInto(Engine engine, RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var holder = UIFactory.CreateRect(parent, "KX_GUICollection");
        holder.StretchToParent();
        var collection = holder.GameObject.AddComponent<KX_GUICollection>();
        collection.HolderPanel = holder;
        return collection;
    }
}
