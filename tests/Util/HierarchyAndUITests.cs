/*
 * Checks the child-object helpers, the tile grid, and the placement and scaling of UI elements on
 * a canvas. Each test that needs objects builds its own TestEngine and disposes it at the end.
 * Screen sizes are set on the headless display, and layout results are read back without running a
 * frame.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using TowerMatch.Util;
using Xunit;

namespace TowerMatch.Tests.Util;

public class HierarchyAndUITests
{
    [Fact]
    public void ChildHelpersListAndDestroyDirectChildrenOnly()
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("p");
        var a = t.Engine.CreateObject("a", parent.Transform);
        var b = t.Engine.CreateObject("b", parent.Transform);
        var grandChild = t.Engine.CreateObject("g", a.Transform);
        b.SetActive(false);

        // The inactive b is left out here and included below; the grandchild appears in neither
        // list.
        Assert.Equal([a], parent.KX_GetFirstLevelChildren(includeInactive: false));
        Assert.Equal([a, b], parent.KX_GetFirstLevelChildren(includeInactive: true));

        Assert.Same(parent, parent.KX_DestroyAllChildren());
        // This destruction is deferred: the children survive until the next tick and then go
        // together with their own children.
        Assert.False(a.IsDestroyed);
        t.Tick();
        Assert.True(a.IsDestroyed && b.IsDestroyed && grandChild.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);

        var c = t.Engine.CreateObject("c", parent.Transform);
        c.SetActive(false);
        // The immediate form needs no tick, and it removes inactive children as well.
        parent.KX_DestroyImmediateAllChildren();
        Assert.True(c.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void TileGridListsNonEmptyCellsRowByRow()
    {
        // Origin (-1, 0) and size (3, 2) cover x from -1 to 1 and y from 0 to 1. The tile at (5,
        // 5) is dropped without an error, and the four others come back by y first and then x,
        // whatever order they were set in.
        var grid = new TileGrid<string>(new Vec2i(-1, 0), new Vec2i(3, 2));
        grid.SetTile(new Vec2i(1, 1), "d");
        grid.SetTile(new Vec2i(-1, 0), "a");
        grid.SetTile(new Vec2i(0, 1), "c");
        grid.SetTile(new Vec2i(1, 0), "b");
        grid.SetTile(new Vec2i(5, 5), "outside");
        Assert.Equal(["a", "b", "c", "d"], grid.GetTiles());
        Assert.Equal(4, grid.GetNumberOfTiles());
    }

    /// <summary>
    /// Anchors keep their defaults; only position, size and pivot vary between elements.
    /// </summary>
    private static RectTransform Element(TestEngine t, string name, RectTransform parent, Vec2 anchored, Vec2 size, Vec2 pivot)
    {
        var go = t.Engine.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = anchored;
        rect.SizeDelta = size;
        rect.Pivot = pivot;
        return rect;
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    public void SwitchToUIElementGivesThePositionThatCentresTheTargetOnTheSource(float width, float height)
    {
        using var t = new TestEngine();
        ((HeadlessDisplay)t.Services.Display).ScreenSize = new Vec2(width, height);
        var root = t.Engine.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var canvasRect = root.AddComponent<RectTransform>();
        var panel = Element(t, "panel", canvasRect, new Vec2(-200, 300), new Vec2(400, 300), new Vec2(0.5f, 0.5f));
        // The source sits inside an offset panel and has a different pivot from the target, so
        // copying its anchored position across would miss.
        var from = Element(t, "from", panel, new Vec2(100, 50), new Vec2(50, 80), new Vec2(0, 0));
        var to = Element(t, "to", canvasRect, new Vec2(-100, 0), new Vec2(200, 120), new Vec2(0.2f, 0.7f));

        var anchored = UIExtensions.SwitchToUIElement(from, to);
        // The helper's result is applied here before the centres are compared.
        to.AnchoredPosition = anchored;

        var fromCentre = from.LocalToScreen(from.Rect.Center);
        var toCentre = to.LocalToScreen(to.Rect.Center);
        Assert.True(Vec2.Distance(fromCentre, toCentre) < 1e-3f, $"{fromCentre} vs {toCentre}");
    }

    [Fact]
    public void CanvasScalesTheReferenceResolutionToTheScreen()
    {
        using var t = new TestEngine();
        var display = (HeadlessDisplay)t.Services.Display;
        var canvas = t.Engine.CreateObject("Canvas").AddComponent<Canvas>();
        // Both sides are half of 1080 by 1920, so the scale is 0.5 while the canvas keeps its
        // reference size.
        display.ScreenSize = new Vec2(540, 960);
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        Assert.Equal(new Vec2(1080, 1920), canvas.Size);
        // A wider screen than the reference blends width and height on a log scale: sqrt(2 × 1) here.
        display.ScreenSize = new Vec2(2160, 1920);
        Assert.Equal(MathF.Sqrt(2f), canvas.ScaleFactor, 4);
    }
}
