/*
 * Turns posted notices into a timed panel on its own canvas. Create builds the canvas and a hidden
 * panel; while enabled, the behaviour listens to the engine's Notices, Show fills and reveals the
 * panel, and Update hides it once its time is up. There is no queue: a new notice replaces the one
 * on show.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI;

/// <summary>Shows each player notice for a few seconds at the top of the screen, above every other screen.</summary>
public sealed class Toast : Behaviour
{
    public const float ShowSeconds = 4f;
    public const int SortingOrder = 1000;

    private static readonly Rgba PanelColor = new(0.1f, 0.1f, 0.12f, 0.88f);

    private Image? panel;
    private Label? label;
    /// <summary>
    /// Moment on the Time.UnscaledTime clock, in seconds, from which Update may hide the panel.
    /// </summary>
    private float shownUntil;
    private Action<string>? onPosted;

    /// <summary>The text on show, or null while hidden.</summary>
    public string? Shown => panel is not null && panel.GameObject.ActiveSelf ? label!.Text : null;

    /// <summary>A toast canvas at the scene root, listening to the engine's notices.</summary>
    public static Toast Create(Engine engine)
    {
        var canvas = UIFactory.CreateCanvas(engine, nameof(Toast), SortingOrder);
        var toast = canvas.GameObject.AddComponent<Toast>();
        var root = canvas.RectTransform!;
        var panel = UIFactory.CreateImage(root, "Panel", PanelColor);
        panel.CornerRadius = 24f;
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vec2(0.05f, 1f), new Vec2(0.95f, 1f), new Vec2(0f, -140f), new Vec2(0f, 150f), new Vec2(0.5f, 1f));
        var label = UIFactory.CreateLabel(panel.RectTransform, "Text", "", 36f, Rgba.White);
        label.RectTransform.StretchToParent();
        label.AutoShrink = true;
        toast.panel = panel;
        toast.label = label;
        // Only the panel is deactivated. The behaviour sits on the canvas object, which stays
        // active so that it can still receive notices and run Update.
        panel.GameObject.SetActive(false);
        return toast;
    }

    protected override void OnEnable()
    {
        onPosted ??= Show;
        Engine.Services.Notices.Posted += onPosted;
    }

    protected override void OnDisable() => Engine.Services.Notices.Posted -= onPosted;

    private void Show(string text)
    {
        if (panel is null)
            return;
        label!.Text = text;
        panel.GameObject.SetActive(true);
        // Each notice restarts the full time: one shown at 10 s would end at 14 s, but another at
        // 12 s moves the end to 16 s. Unscaled time keeps the countdown independent of the game's
        // time scale.
        shownUntil = Time.UnscaledTime + ShowSeconds;
    }

    protected override void Update()
    {
        if (panel is not null && panel.GameObject.ActiveSelf && Time.UnscaledTime >= shownUntil)
            panel.GameObject.SetActive(false);
    }
}
