/*
 * Exercises the interface toolkit on a headless display: layout, the draw list, hit testing,
 * pointer dispatch, the ready-made controls, particles and tweens. Each test builds a small canvas
 * with UIFactory on its own engine, writes pointer, wheel or key input to Engine.Input, and then
 * ticks, because input takes effect only in a frame. The helpers place elements and turn their
 * centres into screen points, so a test can aim the pointer without working out the canvas
 * mapping. Results are read back from Engine.UI.Collect and Raycast, from the control's own state,
 * or from lists that listeners fill.
 */
using System.Numerics;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Platform;

/// <summary>
/// xUnit runs classes that share a collection one after another, so these tests do not overlap with
/// others under the same name.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class UIToolkitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a fresh
    /// engine. Field initialisers run before the constructor body, which already needs this one.
    /// </summary>
    private readonly TestEngine test = new();

    /// <summary>
    /// The event system has to exist before any tick that should deliver a pointer; with it
    /// switched off, controls receive nothing.
    /// </summary>
    public UIToolkitTests() => Events = UIFactory.CreateEventSystem(Engine);

    public void Dispose() => test.Dispose();

    private Engine Engine => test.Engine;

    private EventSystem Events { get; }

    /// <summary>
    /// The cast holds only while the test engine supplies a headless display. Tests that do not
    /// call this run at that display's default size.
    /// </summary>
    private void SetScreen(float width, float height) =>
        ((HeadlessDisplay)test.Services.Display).ScreenSize = new Vec2(width, height);

    private RectTransform Canvas(string name, int order = 0) =>
        UIFactory.CreateCanvas(Engine, name, order).RectTransform!;

    /// <summary>
    /// The size is set as SizeDelta, so it equals the real size only while both anchors coincide;
    /// with stretched anchors it is added to the parent's share.
    /// </summary>
    private static Image Box(RectTransform parent, string name, Vec2 position, Vec2 size)
    {
        var image = UIFactory.CreateImage(parent, name, Rgba.White);
        image.RectTransform.AnchoredPosition = position;
        image.RectTransform.SizeDelta = size;
        return image;
    }

    /// <summary>
    /// The name serves three purposes: object name, caption, and the entry added to clicks, so a
    /// test can tell from one shared list which buttons were clicked and in what order.
    /// </summary>
    private static Button ButtonAt(RectTransform parent, string name, Vec2 position, Vec2 size, List<string> clicks)
    {
        var button = UIFactory.CreateButton(parent, name, name, Rgba.White);
        button.GetComponent<RectTransform>()!.AnchoredPosition = position;
        button.GetComponent<RectTransform>()!.SizeDelta = size;
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Goes through the rect's own centre rather than its pivot, so the point is the visual middle
    /// whatever the pivot, rotation or scale. The component's object must carry a RectTransform.
    /// </summary>
    private static Vec2 CentreOf(Component c)
    {
        var rect = c.GetComponent<RectTransform>()!;
        return rect.LocalToScreen(rect.Rect.Center);
    }

    /// <summary>
    /// Separates being invisible from being out of the way: a fully transparent image still blocks,
    /// while a group with zero alpha does not. The two look the same on screen, so only this
    /// distinguishes them.
    /// </summary>
    [Theory]
    [InlineData("button", true)]
    [InlineData("panel taking the pointer", true)]
    [InlineData("clear panel taking the pointer", true)]
    [InlineData("display-only panel", false)]
    [InlineData("faded group", false)]
    [InlineData("group letting the pointer through", false)]
    [InlineData("text", false)]
    public void ControlsAndPanelsTakingThePointerShieldWhatIsBehindThemButDisplayOnlyOrFadedPartsDoNot(string kind, bool blocks)
    {
        var root = Canvas("Shield");
        var holder = UIFactory.CreateRect(root, "Holder");
        holder.SizeDelta = new Vec2(200f, 200f);
        // The default arm covers the plain button and both group kinds; for those two it is the
        // CanvasGroup added to the holder below, not the element, that makes the difference.
        Component element = kind switch
        {
            "panel taking the pointer" or "clear panel taking the pointer" or "display-only panel" => Box(holder, "Panel", Vec2.Zero, new Vec2(200f, 200f)),
            "text" => UIFactory.CreateLabel(holder, "Text", "Hello", 40f, Rgba.White),
            _ => ButtonAt(holder, "Button", Vec2.Zero, new Vec2(200f, 200f), new List<string>()),
        };
        // Only the three panel kinds are images here. A button keeps its Image as a separate
        // component, so it skips this step.
        if (element is Image panel)
        {
            panel.RaycastTarget = kind != "display-only panel";
            if (kind == "clear panel taking the pointer")
                panel.Color = Rgba.Clear;
        }
        if (kind == "faded group")
            holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        if (kind == "group letting the pointer through")
            holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        // The holder reaches 100 units from its centre on each side, so a probe 300 pixels to the
        // right misses it and shows that an empty part of the canvas does not block.
        var centre = CentreOf(holder);
        Assert.Equal(blocks, Events.IsOverBlockingElement(centre));
        Assert.False(Events.IsOverBlockingElement(centre + new Vec2(300f, 0f)));
    }

    /// <summary>Holds the pointer down along <paramref name="path"/> (one frame per point), then lets go at the last point.</summary>
    private void Drag(params Vec2[] path)
    {
        // A path of n points takes n + 1 frames. The release happens where the pointer already is,
        // so the last frame brings no movement of its own. An empty path throws at path[^1].
        foreach (var p in path)
        {
            Engine.Input.SetPointer(p, true);
            test.Tick();
        }
        Engine.Input.SetPointer(path[^1], false);
        test.Tick();
    }

    /// <summary>
    /// One frame down and one frame up at the same spot, the shortest press that the dispatcher can
    /// see.
    /// </summary>
    private void Click(Vec2 at) => Drag(at);

    [Fact]
    public void RaycastPicksTheTopMostTargetBySortingOrderThenTreeOrder()
    {
        var high = Canvas("high", order: 5);
        var low = Canvas("low", order: 1);
        var a = Box(high, "a", Vec2.Zero, new Vec2(200, 200));
        var b1 = Box(low, "b1", Vec2.Zero, new Vec2(300, 300));
        var b2 = Box(low, "b2", Vec2.Zero, new Vec2(300, 300));
        // Text takes no pointer unless told to, so a label on top changes nothing.
        UIFactory.CreateLabel(high, "caption", "over everything", 40, Rgba.White).RectTransform.SizeDelta = new Vec2(600, 600);
        // All the boxes are centred on their canvases, so this one point lies inside a, b1 and b2
        // together and only the ordering decides the hit.
        var centre = CentreOf(a);

        Assert.Same(a, Engine.UI.Raycast(centre));

        // The higher canvas was made first; its sorting order still puts it on top, and lowering it puts it under.
        high.GetComponent<Canvas>()!.SortingOrder = 0;
        // Order 0 is now below low's 1, so low wins; within it b2 beats b1 because it was added
        // later and is drawn over it.
        Assert.Same(b2, Engine.UI.Raycast(centre));

        b2.GameObject.SetActive(false);
        Assert.Same(b1, Engine.UI.Raycast(centre));

        // A child is drawn after its parent and so is hit first. Once it stops being a target the
        // ray falls through to the parent instead of ending there.
        var child = Box(b1.RectTransform, "child", Vec2.Zero, new Vec2(50, 50));
        Assert.Same(child, Engine.UI.Raycast(centre));
        child.RaycastTarget = false;
        Assert.Same(b1, Engine.UI.Raycast(centre));

        // Outside every element only the canvases' own (graphic-less) roots are there: no hit.
        Assert.Null(Engine.UI.Raycast(centre + new Vec2(400, 0)));
        Assert.Null(Engine.UI.Raycast(centre + new Vec2(0, 400)));
    }

    /// <summary>
    /// Blocking is settled before interactability: a group that does not block passes the click
    /// down whatever its other flag says, while a blocking one with a disabled group or button
    /// swallows the click and nobody gets it.
    /// </summary>
    [Theory]
    // blocks, group interactable, button interactable → who gets the click
    [InlineData(true, true, true, "top")]
    [InlineData(false, true, true, "bottom")]
    [InlineData(true, false, true, "")]
    [InlineData(false, false, true, "bottom")]
    [InlineData(true, true, false, "")]
    public void FadeGroupsDecideWhetherThePointerStopsOrPassesThrough(bool blocks, bool groupInteractable, bool buttonInteractable, string expected)
    {
        var clicks = new List<string>();
        var under = Canvas("under", order: 0);
        ButtonAt(under, "bottom", Vec2.Zero, new Vec2(300, 200), clicks);

        var over = Canvas("over", order: 10);
        var outer = over.GameObject.AddComponent<CanvasGroup>();
        outer.BlocksRaycasts = blocks;
        outer.Interactable = groupInteractable;
        // A group below that allows everything does not undo a false above it.
        var panel = UIFactory.CreateRect(over, "panel");
        // Added with its default flags, which allow both blocking and interaction, so every false
        // in effect here comes from the outer group or the button.
        panel.GameObject.AddComponent<CanvasGroup>();
        var top = ButtonAt(panel, "top", Vec2.Zero, new Vec2(300, 200), clicks);
        top.Interactable = buttonInteractable;

        Click(CentreOf(top));

        Assert.Equal(expected == "" ? [] : new[] { expected }, clicks);
        // True even when the upper canvas lets the pointer through, since the button beneath it is
        // then what the pointer is over.
        Assert.True(Events.IsPointerOverUI);
    }

    [Fact]
    public void AlphaMultipliesDownTheTreeAndSwitchedOffGroupsCountForNothing()
    {
        // Worked through: the groups give 0.5 × 0.5 = 0.25, and the image's own alpha of 0.8
        // brings the drawn colour to 0.2. Red, green and blue are left alone.
        var root = Canvas("c");
        root.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = UIFactory.CreateRect(root, "panel");
        var inner = panel.GameObject.AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        var image = Box(panel, "image", Vec2.Zero, new Vec2(10, 10));
        image.Color = new Rgba(1, 0.5f, 0.25f, 0.8f);
        var hidden = Box(panel, "hidden", Vec2.Zero, new Vec2(10, 10));
        hidden.GameObject.SetActive(false);

        // Single also proves that the inactive box is left out and that the root and panel, which
        // have no graphic, add no items.
        var item = Assert.Single(Engine.UI.Collect().ToArray());
        Assert.Same(image, item.Graphic);
        Assert.Equal(0.25f, item.Alpha, 5);
        Assert.Equal(new Rgba(1, 0.5f, 0.25f, 0.2f), item.Color);
        Assert.Equal(0.25f, CanvasGroup.Resolve(image.Transform).Alpha, 5);

        // Disabling the component, not its object, removes its factor but keeps its children
        // drawn: 0.5 × 0.8 = 0.4.
        inner.Enabled = false;
        Assert.Equal(0.4f, Engine.UI.Collect()[0].Color.A, 5);
    }

    [Fact]
    public void AHeldCollectionWalksTheInterfaceOnceAndTheNextAfterTheHoldSeesChanges()
    {
        var root = Canvas("c");
        var first = Box(root, "first", Vec2.Zero, new Vec2(10, 10));
        // Collects before the second box exists, so a hold that reused this earlier result would
        // be caught by the first check inside it.
        Engine.UI.Collect();
        var later = Box(root, "later", new Vec2(40, 0), new Vec2(10, 10));

        // Asks for the collection anew on each call, so the same function shows the held list
        // inside the hold and the current one after it.
        string[] Names() => Engine.UI.Collect().ToArray().Select(i => i.Graphic.Name).ToArray();
        using (Engine.UI.HoldCollection())
        {
            // The hold's first collection is fresh, not the one made before it.
            Assert.Equal(["first", "later"], Names());
            later.GameObject.SetActive(false);
            // Holds nest: disposing the inner one must not release the outer, which is why the old
            // list is still expected straight after this block.
            using (Engine.UI.HoldCollection())
                Assert.Equal(["first", "later"], Names());
            Assert.Equal(["first", "later"], Names());
            // Hit testing reads the held list too, so an element switched off during the hold can
            // still be hit until the hold ends.
            Assert.Same(later, Engine.UI.Raycast(CentreOf(later)));
        }

        Assert.Equal(["first"], Names());
        Assert.Null(Engine.UI.Raycast(CentreOf(later)));
        Assert.Same(first, Engine.UI.Raycast(CentreOf(first)));
    }

    /// <summary>
    /// Each row is a reason, a path and the number of clicks expected on a. The last row shows that
    /// leaving does not forget the press: a, b, a still counts once, because only the start and the
    /// release decide.
    /// </summary>
    public static TheoryData<string, string[], int> PointerPaths => new()
    {
        // Path through named spots ("a", "b", "none"); the pointer is held along it and let go at the last one.
        { "down and up on the button", ["a"], 1 },
        { "held for a while", ["a", "a", "a"], 1 },
        { "let go over another button", ["a", "b"], 0 },
        { "let go over nothing", ["a", "none"], 0 },
        { "went down elsewhere", ["none", "a"], 0 },
        { "went down on another button", ["b", "a"], 0 },
        { "left and came back", ["a", "b", "a"], 1 },
    };

    [Theory]
    [MemberData(nameof(PointerPaths))]
    public void AClickNeedsTheReleaseOverTheButtonThePressStartedOn(string because, string[] path, int expectedClicks)
    {
        var clicks = new List<string>();
        var root = Canvas("c");
        // a covers x from -300 to -100 and b from 100 to 300, so the two never overlap and each
        // spot belongs to one button at most.
        var a = ButtonAt(root, "a", new Vec2(-200, 0), new Vec2(200, 100), clicks);
        var b = ButtonAt(root, "b", new Vec2(200, 0), new Vec2(200, 100), clicks);
        var spots = new Dictionary<string, Vec2> { ["a"] = CentreOf(a), ["b"] = CentreOf(b), ["none"] = CentreOf(a) + new Vec2(0, 500) };
        var points = path.Select(p => spots[p]).ToArray();

        Drag(points);

        // The reason doubles as the failure message. No click on b is expected in any row, even
        // where the press begins or ends there.
        Assert.True(clicks.Count(c => c == "a") == expectedClicks, because);
        Assert.DoesNotContain("b", clicks);
    }

    [Fact]
    public void APressedButtonIsTintedAndShrunkWhileHitsKeepItsRestingShape()
    {
        // The point is 98 pixels from the centre of a button whose half width is 100 units, close
        // enough to the edge for the pressed shrink to pull the drawn button out from under it.
        var root = Canvas("c");
        var button = ButtonAt(root, "a", Vec2.Zero, new Vec2(200, 100), new List<string>());
        var image = button.GetComponent<Image>()!;
        var edge = CentreOf(button) + new Vec2(98, 0);

        Engine.Input.SetPointer(edge, true);
        test.Tick();
        Assert.True(button.IsPressed);
        // The first item is the button's background, drawn before its caption. Its image is white,
        // so the tinted red equals the tint's own red.
        var item = Engine.UI.Collect()[0];
        Assert.Same(image, item.Graphic);
        Assert.Equal(button.PressedTint.R, item.Color.R, 5);
        // Two matrices are kept per item: ToScreen includes the pressed shrink and LayoutToScreen
        // does not. If hits used the first, an edge press would flicker between pressed and
        // released.
        Assert.True(Vector2.Transform(new Vec2(100, 0), item.ToScreen).X < Vector2.Transform(new Vec2(100, 0), item.LayoutToScreen).X);
        // A press near the edge stays over the button although the drawn button shrank away from the pointer.
        test.Tick();
        Assert.True(button.IsPressed);
        Assert.Same(image, Engine.UI.Raycast(edge));

        // The pointer stays down but moves off the button, which alone is enough to lift the
        // pressed look; no release is needed.
        Engine.Input.SetPointer(edge + new Vec2(0, 300), true);
        test.Tick();
        Assert.False(button.IsPressed);
        Assert.Equal(1f, Engine.UI.Collect()[0].Color.R, 5);
    }

    [Fact]
    public void TheDispatcherSwitchedOffDeliversNothingAndEndsAPressWithoutAClick()
    {
        var clicks = new List<string>();
        var root = Canvas("c");
        var a = ButtonAt(root, "a", Vec2.Zero, new Vec2(200, 100), clicks);
        var at = CentreOf(a);

        Engine.Input.SetPointer(at, true);
        test.Tick();
        Assert.True(a.IsPressed);
        // The press ends at the moment of switching off, before any tick, so a button cannot be
        // left pressed while no dispatcher is there to release it.
        Events.Enabled = false;
        Assert.False(a.IsPressed);
        Engine.Input.SetPointer(at, false);
        test.Tick();
        Click(at);
        Assert.Empty(clicks);
        Assert.False(Engine.UI.IsPointerOverUI);
        Assert.Null(Engine.UI.EventSystem);

        // Switching back on must start clean: the one entry expected comes from the click made
        // now, with nothing left over from the interrupted press.
        Events.Enabled = true;
        Click(at);
        Assert.Equal(["a"], clicks);
        Assert.True(Engine.UI.IsPointerOverUI);
    }

    [Fact]
    public void DraggingOverASliderSetsItsValueWithinItsRange()
    {
        SetScreen(540, 960);
        var root = Canvas("c");
        var slider = UIFactory.CreateSlider(root, "slider");
        var rect = slider.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vec2(800, 60);
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        // Turns a share of the slider's width into a screen point. Shares outside 0 to 1 are
        // allowed and give points beyond its ends.
        Vec2 At(float share) => rect.LocalToScreen(new Vec2(rect.Rect.X + rect.Rect.Width * share, 0));

        // On a range of 0 to 10 the shares map to 1, 4 and 7.5. The first change is already 1, so
        // the press itself sets the value before any movement.
        Drag(At(0.1f), At(0.4f), At(0.75f));

        Assert.Equal(7.5f, slider.Value, 3);
        Assert.Equal(1f, changes[0], 3);
        Assert.Equal(7.5f, changes[^1], 3);
        // The fill's right anchor follows the value.
        Assert.Equal(0.75f, slider.FillRect!.AnchorMax.X, 3);

        // The drag starts on the slider and ends half a width past it. The slider keeps following
        // the pointer outside its rect, and the value stops at 10 instead of reaching 15.
        Drag(At(0.5f), At(1.5f));
        Assert.Equal(10f, slider.Value);

        slider.Interactable = false;
        Drag(At(0.2f), At(0.3f));
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void ABurstOfThreeWithADelayFliesToTheAttractorAndLandsThreeTimes()
    {
        SetScreen(540, 960);
        var root = Canvas("c");
        var counter = Box(root, "counter", new Vec2(400, 800), new Vec2(80, 80)).RectTransform;
        var emitter = UIFactory.CreateParticleEmitter(root, "coins", "coin");
        emitter.Bursts.Add(new ParticleBurst(0f, 3));
        emitter.AttractorDelay = 0.5f;
        emitter.AttractDuration = 0.5f;
        emitter.Attractor = counter;
        emitter.GetComponent<RectTransform>()!.SetScreenPosition(new Vec2(100, 200));
        var arrivals = 0;
        emitter.ParticleArrived += _ => arrivals++;
        // Particle positions are compared in the canvas root's local space, so the counter's
        // centre is converted to that space as well.
        var target = root.ScreenToLocal(CentreOf(counter));

        // Play emits a burst set for time 0 at once, so the count and start position can be
        // checked before any tick.
        emitter.Play();
        Assert.Equal(3, emitter.ParticleCount);
        Assert.Equal(root.ScreenToLocal(new Vec2(100, 200)).X, emitter.Particles[0].Position.X, 2);

        // Timeline: 0.45 s is still within the 0.5 s delay, 0.9 s is four fifths of the way
        // through the 0.5 s flight, and 1.05 s is past the landing at 1.0 s. Changing either
        // duration means moving these stops too.
        test.Run(0.45f);
        Assert.Equal(3, emitter.ParticleCount);
        Assert.Equal(0, arrivals);
        var before = MaxDistance(emitter, target);

        test.Run(0.45f);
        Assert.Equal(3, emitter.ParticleCount);
        Assert.True(MaxDistance(emitter, target) < before * 0.5f);

        test.Run(0.15f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal(3, arrivals);
        Assert.Equal(3, emitter.ArrivedCount);
    }

    /// <summary>
    /// Takes the furthest particle, so a bound on the result holds for the whole burst. With no
    /// particles it returns 0, so callers check the count first.
    /// </summary>
    private static float MaxDistance(UIParticleEmitter emitter, Vec2 target)
    {
        var max = 0f;
        foreach (var p in emitter.Particles)
            max = MathF.Max(max, Vec2.Distance(p.Position, target));
        return max;
    }

    [Fact]
    public void PlayingAgainAtOnceEmitsFromTheNewPlaceAndWithoutAnAttractorParticlesFadeAway()
    {
        var root = Canvas("c");
        var emitter = UIFactory.CreateParticleEmitter(root, "coin", "coin");
        emitter.Bursts.Add(new ParticleBurst(0f, 1));
        emitter.StartLifetime = 0.4f;
        // Without speed the particles stay where they were emitted, so their positions show where
        // the emitter stood at each Play.
        emitter.StartSpeed = 0f;
        var rect = emitter.GetComponent<RectTransform>()!;

        rect.AnchoredPosition = new Vec2(-300, 0);
        emitter.Play();
        rect.AnchoredPosition = new Vec2(300, 0);
        emitter.Play();

        // Moving the emitter leaves the earlier particle at -300, and the second Play adds to the
        // first instead of replacing it. Running out of lifetime is not counted as an arrival.
        Assert.Equal(2, emitter.ParticleCount);
        Assert.Equal(-300f, emitter.Particles[0].Position.X, 3);
        Assert.Equal(300f, emitter.Particles[1].Position.X, 3);
        test.Run(0.5f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal(0, emitter.ArrivedCount);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void StretchedAnchorsFollowTheParentAndTheDrawListMapsLikeTheElements(float width, float height)
    {
        SetScreen(width, height);
        var root = Canvas("c");
        var parent = Box(root, "parent", new Vec2(100, -50), new Vec2(400, 300)).RectTransform;
        // Rotation and scale on the parent make the mapping more than an offset, so a matrix that
        // dropped or misordered either would miss the corners checked below.
        parent.ZRotation = 30f;
        parent.Transform.LocalScale = new Vec3(1.5f, 1.5f, 1f);
        // Between the anchors lies half the parent's width and all its height, and the size given
        // is added to that: 400 × 0.5 - 20 = 180 by 300 - 10 = 290. With the parent at 800 by 600
        // it becomes 380 by 590.
        var child = Box(parent, "child", new Vec2(10, 0), new Vec2(-20, -10)).RectTransform;
        child.AnchorMin = new Vec2(0.25f, 0f);
        child.AnchorMax = new Vec2(0.75f, 1f);
        child.Pivot = new Vec2(0f, 0f);

        Assert.Equal(new Vec2(180, 290), child.Rect.Size);
        parent.SizeDelta = new Vec2(800, 600);
        Assert.Equal(new Vec2(380, 590), child.Rect.Size);

        // The child's lower-left corner sits a quarter of the way along the parent's lower edge, plus its offset.
        var parentRect = parent.Rect;
        var expected = parent.LocalToScreen(new Vec2(parentRect.X + 200 + 10, parentRect.Y));
        Assert.True(Vec2.Distance(expected, child.LocalToScreen(new Vec2(child.Rect.X, child.Rect.Y))) < 1e-2f);

        // Two items, as the canvas root draws nothing itself. For each, the upper corner must
        // reach the same screen point by the element's method, the draw item's matrix and the
        // element's matrix.
        var items = Engine.UI.Collect().ToArray();
        Assert.Equal(2, items.Length);
        foreach (var item in items)
        {
            var rect = item.Graphic.RectTransform;
            Assert.Equal(rect.Rect, item.Rect);
            var corner = new Vec2(item.Rect.XMax, item.Rect.YMax);
            Assert.True(Vec2.Distance(rect.LocalToScreen(corner), Vector2.Transform(corner, item.LayoutToScreen)) < 1e-2f);
            Assert.True(Vec2.Distance(rect.LocalToScreen(corner), Vector2.Transform(corner, rect.LocalToScreenMatrix)) < 1e-2f);
        }
    }

    [Fact]
    public void AScrollViewMovesItsContentByDragAndWheelWithinItsEndsAndADragCancelsAClickInside()
    {
        var root = Canvas("c");
        var scroll = UIFactory.CreateScrollView(root, "scroll");
        // With inertia the content could drift on after the release, and the exact positions below
        // would not hold.
        scroll.Inertia = false;
        var view = scroll.GetComponent<RectTransform>()!;
        view.SizeDelta = new Vec2(400, 400);
        var content = scroll.Content!;
        // A content height of 1000 in a view of 400 leaves 600 to scroll. Position 0 is the top,
        // where the normalised value is 1, and 600 is the end, where it is 0.
        content.SizeDelta = new Vec2(0, 1000);
        var clicks = new List<string>();
        var row = ButtonAt(content, "row", new Vec2(0, -100), new Vec2(300, 100), clicks);
        row.GetComponent<RectTransform>()!.AnchorMin = row.GetComponent<RectTransform>()!.AnchorMax = new Vec2(0.5f, 1f);
        var start = CentreOf(row);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // The content follows the pointer, so the release is again over the row where the press
        // began. Only the drag having taken over keeps this from being a click.
        Drag(start, start + new Vec2(0, 20), start + new Vec2(0, 200));
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        Assert.Empty(clicks);

        Drag(start, start + new Vec2(0, 2000));
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // The pointer is placed over the view without pressing, since the wheel acts on what is
        // under it. Positive scroll moves towards the top, and the huge second amount stops at 0.
        Engine.Input.SetPointer(CentreOf(scroll), false);
        Engine.Input.AddScroll(2f);
        test.Tick();
        Assert.Equal(600f - 2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
        Engine.Input.AddScroll(100f);
        test.Tick();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);

        // Content scrolled out of the viewport cannot be clicked through the mask.
        content.AnchoredPosition = new Vec2(0, 600);
        Assert.NotSame(row.GetComponent<Image>(), Engine.UI.Raycast(start + new Vec2(0, 600)));
        content.AnchoredPosition = Vec2.Zero;
        Click(CentreOf(row));
        Assert.Equal(["row"], clicks);
    }

    [Fact]
    public void AnInputFieldTakesTypingUntilEnterOrAPressElsewhereAndReportsEachEditEndOnce()
    {
        var root = Canvas("c");
        var field = UIFactory.CreateInputField(root, "field", "name");
        field.GetComponent<RectTransform>()!.SizeDelta = new Vec2(400, 80);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        // Setting the text from code is not an edit by the user, so it reports no end of editing.
        field.Text = "ab";
        Assert.Empty(ended);

        Click(CentreOf(field));
        Assert.True(field.IsFocused);
        Assert.Same(field, Events.Selected);
        // Characters and backspace arrive in one frame, and the characters are applied first: "ab"
        // becomes "abcd", then "abc". The other order would give "acd".
        foreach (var c in "cd")
            Engine.Input.AddChar(c);
        Engine.Input.AddKeyDown(InputState.KeyBackspace);
        test.Tick();
        Assert.Equal("abc", field.Text);
        Engine.Input.AddKeyDown(InputState.KeyEnter);
        test.Tick();
        Assert.False(field.IsFocused);
        Assert.Equal(["abc"], ended);

        Click(CentreOf(field));
        Engine.Input.AddChar('!');
        test.Tick();
        // A press on empty space also ends the edit and clears the selection. The full list is
        // compared, so a second report of the first edit would fail here.
        Click(CentreOf(field) + new Vec2(0, 500));
        Assert.Equal(["abc", "abc!"], ended);
        Assert.Null(Events.Selected);
        Assert.Equal("abc!", field.TextComponent!.Text);
    }

    [Fact]
    public void TogglesFlipOnClickAndDropdownsPickFromTheListTheyOpen()
    {
        var root = Canvas("c");
        var toggle = UIFactory.CreateToggle(root, "toggle", "sound");
        // Sits 300 units above the centre, where the dropdown goes later, so the two controls do
        // not cover each other.
        toggle.GetComponent<RectTransform>()!.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 300), new Vec2(400, 80), new Vec2(0.5f, 0.5f));
        var flips = new List<bool>();
        toggle.OnValueChanged.AddListener(flips.Add);
        Click(CentreOf(toggle));
        Click(CentreOf(toggle));
        Assert.Equal([true, false], flips);
        Assert.False(toggle.Checkmark!.Enabled);

        var dropdown = UIFactory.CreateDropdown(root, "sort");
        dropdown.GetComponent<RectTransform>()!.SizeDelta = new Vec2(400, 80);
        dropdown.Options.AddRange(["Newest", "Oldest", "Kind"]);
        // The options are added straight to the list, so the caption is refreshed by hand
        // afterwards.
        dropdown.RefreshShownValue();
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);

        Click(CentreOf(dropdown));
        Assert.True(dropdown.IsExpanded);
        // Rows are found by name, which is the option's text. Screen y grows upwards, so a smaller
        // y than the dropdown's means the list opens below it.
        var list = dropdown.ListObject!.Transform.Find("List")!;
        var third = list.Find("Kind")!.GameObject.GetComponent<Button>()!;
        Assert.True(CentreOf(third).Y < CentreOf(dropdown).Y);
        Click(CentreOf(third));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);
        Assert.Equal("Kind", dropdown.CaptionText!.Text);

        // A press outside the open list closes it and changes nothing; the toggle under the list's blocker is shielded.
        Click(CentreOf(dropdown));
        // This click lands on the toggle's centre, so unchanged flips prove that the press was
        // used up by closing the list.
        Click(CentreOf(toggle));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);
        Assert.Equal([true, false], flips);
    }

    [Fact]
    public void InterfaceTweensMoveTheirTargetsAndStopWithThem()
    {
        var root = Canvas("c");
        var image = Box(root, "image", Vec2.Zero, new Vec2(100, 100));
        var rect = image.RectTransform;
        var group = root.GameObject.AddComponent<CanvasGroup>();
        rect.TweenAnchoredPosition(new Vec2(100, 50), 0.5f).SetEase(Ease.Linear);
        group.TweenAlpha(0f, 0.5f);
        image.TweenColor(new Rgba(1, 0, 0), 0.5f);
        rect.PunchScale(new Vec3(0.5f, 0.5f, 0f), 0.3f);

        // Halfway through a linear 0.5 s move gives exactly half the distance. By 0.55 s all four
        // tweens are over, and the punch has brought the scale back to one.
        test.Run(0.25f);
        Assert.Equal(new Vec2(50, 25), rect.AnchoredPosition);
        test.Run(0.3f);
        Assert.Equal(new Vec2(100, 50), rect.AnchoredPosition);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Rgba(1, 0, 0), image.Color);
        Assert.Equal(Vec3.One, rect.Transform.LocalScale);

        // The tick gets the tween going before its target is destroyed. The engine then runs on
        // with the target gone, and no tween may be left active.
        rect.TweenSizeDelta(new Vec2(300, 300), 0.5f);
        test.Tick();
        Engine.Destroy(image.GameObject);
        test.Run(0.6f);
        Assert.Equal(0, Engine.Tweens.ActiveCount);
    }
}
