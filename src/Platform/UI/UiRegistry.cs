using System.Numerics;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.UI;

/// <summary>
/// The engine's interface: the enabled canvases and dispatchers, and the walk that turns the canvases' trees into
/// the frame's list of graphics in drawing order — canvases by sorting order, then tree order (a parent under its
/// children, later siblings over earlier ones). The current dispatcher runs at the start of each frame, after input.
/// </summary>
public sealed class UiRegistry
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<EventSystem> eventSystems = new();
    private readonly List<Graphic> graphics = new();
    private UIDrawItem[] items = new UIDrawItem[64];
    private int itemCount;
    private long enableSequence;
    private int holds;
    private bool heldListMade;

    internal UiRegistry(Engine engine) => engine.Input.FrameStarted += OnFrameStarted;

    /// <summary>Enabled canvases, in the order they were switched on.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The dispatcher that delivers pointer events: the first enabled one, or null (nothing is delivered).</summary>
    public EventSystem? EventSystem => eventSystems.Count > 0 ? eventSystems[0] : null;

    /// <summary>The pointer was over a hit-testable graphic when the dispatcher last ran; false with no dispatcher on.</summary>
    public bool IsPointerOverUI => EventSystem is { IsPointerOverUI: true };

    /// <summary>Letter widths as the host draws them; set by a host that draws text.</summary>
    public ITextMeasure TextMeasure { get; set; } = new FixedWidthTextMeasure();

    /// <summary>The list made by the last <see cref="Collect"/>.</summary>
    public ReadOnlySpan<UIDrawItem> DrawItems => new(items, 0, itemCount);

    /// <summary>Walks every active root canvas and lists its enabled graphics in drawing order (bottom first).
    /// The list stays valid until the next call.</summary>
    public ReadOnlySpan<UIDrawItem> Collect()
    {
        if (holds > 0 && heldListMade)
            return DrawItems;
        heldListMade = holds > 0;
        itemCount = 0;
        SortCanvases();
        for (var i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.RectTransform is not { } root)
                continue;
            var above = CanvasGroup.Resolve(canvas.Transform.Parent);
            var space = root.LocalToScreenMatrix;
            Visit(canvas.GameObject, root.Rect, space, space, above, default, false, space, true);
        }
        sorted.Clear();
        return DrawItems;
    }

    /// <summary>
    /// Until the returned scope ends, <see cref="Collect"/> walks the canvases once and then hands back that list:
    /// for a caller asking many questions of an interface that cannot change in between (a player looking at one
    /// frame). Scopes nest.
    /// </summary>
    public CollectionHold HoldCollection()
    {
        if (holds++ == 0)
            heldListMade = false;
        return new CollectionHold(this);
    }

    internal void Release()
    {
        if (holds > 0)
            holds--;
    }

    /// <summary>The top-most graphic under <paramref name="screen"/> (pixels from the bottom-left) that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vec2 screen)
    {
        Collect();
        return RaycastCollected(screen);
    }

    /// <summary><see cref="Raycast"/> over the list the last <see cref="Collect"/> made.</summary>
    internal Graphic? RaycastCollected(Vec2 screen)
    {
        for (var i = itemCount - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.BlocksRaycasts && item.Graphic.RaycastTarget && item.Contains(screen))
                return item.Graphic;
        }
        return null;
    }

    internal void Add(Canvas canvas)
    {
        canvas.EnableSequence = ++enableSequence;
        canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void Add(EventSystem eventSystem) => eventSystems.Add(eventSystem);

    internal void Remove(EventSystem eventSystem) => eventSystems.Remove(eventSystem);

    private void OnFrameStarted(InputState input)
    {
        if (EventSystem is { IsActiveAndEnabled: true } current)
            current.Process(input);
    }

    /// <summary>Stable by sorting order, then by when each canvas was switched on.</summary>
    private void SortCanvases()
    {
        sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var at = sorted.Count;
            while (at > 0 && Before(c, sorted[at - 1]))
                at--;
            sorted.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.EnableSequence < b.EnableSequence);

    private void Visit(GameObject go, Rect parentRect, in Matrix3x2 parentVisual, in Matrix3x2 parentLayout, GroupState state,
        Rect clip, bool clipped, in Matrix3x2 space, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed || go.GetComponent<RectTransform>() is not { } rect)
            return;
        state = state.Apply(go.GetComponent<CanvasGroup>());

        Rect own;
        Matrix3x2 layout, visual;
        if (isRoot)
        {
            own = rect.Rect;
            layout = visual = parentLayout;
        }
        else
        {
            own = rect.RectIn(parentRect.Size);
            var local = rect.LocalMatrixIn(parentRect);
            layout = local * parentLayout;
            visual = local * parentVisual;
        }

        var tint = Rgba.White;
        Graphic? tinted = null;
        if (go.GetComponent<Selectable>() is { Enabled: true } selectable)
        {
            tinted = selectable.TargetGraphic;
            if (!selectable.Interactable || !state.Interactable)
                tint = selectable.DisabledTint;
            else if (selectable.IsPressed)
            {
                tint = selectable.PressedTint;
                if (selectable.PressedScale != 1f)
                {
                    var centre = own.Center;
                    visual = Matrix3x2.CreateScale(selectable.PressedScale, centre) * visual;
                }
            }
        }

        if (go.GetComponent<RectMask>() is { Enabled: true })
        {
            var box = ScreenBox(own, visual);
            clip = clipped ? Intersect(clip, box) : box;
            clipped = true;
        }

        graphics.Clear();
        go.GetComponents(graphics);
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.Enabled)
                continue;
            var c = g.Color;
            if (ReferenceEquals(g, tinted))
                c = new Rgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            c = c.WithAlpha(c.A * state.Alpha);
            if (itemCount == items.Length)
                Array.Resize(ref items, items.Length * 2);
            var toScreen = g is UIParticleEmitter ? space : visual;
            items[itemCount++] = new UIDrawItem(g, toScreen, layout, own, c, state.Alpha, state.Interactable, state.BlocksRaycasts, clip, clipped);
        }
        graphics.Clear();

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, own, visual, layout, state, clip, clipped, space, false);
    }

    private static Rect ScreenBox(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vec2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vec2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vec2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vec2(r.XMax, r.YMax), m);
        var min = Vec2.Min(Vec2.Min(a, b), Vec2.Min(c, d));
        var max = Vec2.Max(Vec2.Max(a, b), Vec2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.XMin, b.XMin);
        var y0 = MathF.Max(a.YMin, b.YMin);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
