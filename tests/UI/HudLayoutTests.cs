/*
 * Lays out the real interface at many window sizes and measures it in window pixels. Each case
 * sets the headless display's size before play starts, turns interface rectangles into pixels with
 * OnScreen and compares them through Inside and Overlap, which both forgive half a pixel. One test
 * covers the display during play together with the framing of the tower, the other the win and
 * lose cards. The games are built inside the tests and disposed of there, so no state is shared
 * between cases.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.UI;

/// <summary>The gameplay screen and the framed tower at window sizes from a small phone to a large monitor, both ways round.</summary>
[Collection(ProcessWideState.Name)]
public sealed class HudLayoutTests
{
    /// <summary>Smallest text height in pixels that still reads.</summary>
    private const float MinTextPixels = 12f;

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 360, 640 }, { 640, 360 }, { 443, 960 }, { 360, 1000 }, { 1000, 360 }, { 1200, 700 },
        { 700, 1200 }, { 1024, 1024 }, { 2560, 1440 }, { 1440, 2560 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void EveryAreaIsOnScreenReadableApartAndTheUnlockedBricksShowBetweenThem(int width, int height)
    {
        // Level index 12 shows both booster buttons.
        using var world = new GameFixture(new() { Level = 12 });
        var display = (HeadlessDisplay)world.Engine.Services.Display;
        display.ScreenSize = new Vec2(width, height);
        world.StartPlaying();
        var screen = new Rect(0f, 0f, width, height);
        var hud = world.LiveScreens(GUIScreenType.Gameplay).Single().GetComponent<GameplayScreen>()!;
        var layout = hud.GetComponent<GameplayScreenLayout>()!;
        var safe = layout.SafeArea!;
        // Window pixels per canvas unit. Layout constants and font sizes are in canvas units and
        // need this factor, while OnScreen already gives pixels.
        var scale = safe.Canvas!.ScaleFactor;

        var areas = new (string Name, RectTransform Rect)[]
        {
            ("progress", layout.Progress!), ("moves", layout.Moves!), ("coins", layout.Coins!),
            ("tray", layout.Tray!), ("rainbow", layout.RainbowButton!), ("bomb", layout.BombButton!),
        };
        // Y runs upward from the window's bottom edge, so the top-left square starts at the height
        // less its own side.
        var corner = new Rect(0f, height - GameplayLayout.PauseCorner * scale, GameplayLayout.PauseCorner * scale, GameplayLayout.PauseCorner * scale);
        for (var i = 0; i < areas.Length; i++)
        {
            var a = OnScreen(areas[i].Rect);
            Assert.True(Inside(a, screen), $"{width}×{height}: {areas[i].Name} {a} is clipped by the window.");
            Assert.False(Overlap(a, corner), $"{width}×{height}: {areas[i].Name} {a} reaches into the pause corner {corner}.");
            for (var j = i + 1; j < areas.Length; j++)
                Assert.False(Overlap(a, OnScreen(areas[j].Rect)), $"{width}×{height}: {areas[i].Name} overlaps {areas[j].Name}.");
        }

        var labels = new (Label Label, RectTransform Area)[]
        {
            (hud.movesText!, layout.Moves!), (hud.coinsText!, layout.Coins!), (hud.progressText!, layout.Progress!),
            (hud.currentLevelText!, layout.Progress!), (hud.nextLevelText!, layout.Progress!),
            (layout.Moves!.Find("Caption")!.GetComponent<Label>()!, layout.Moves!),
        };
        foreach (var (label, area) in labels)
        {
            var r = OnScreen(label.RectTransform);
            Assert.True(Inside(r, OnScreen(area)), $"{width}×{height}: '{label.Text}' {r} leaves its area.");
            // A font size of 24 at scale 0.5 is drawn 12 px high and just passes. The width check
            // below uses the smallest size of the label: two characters at 20 units and scale 1
            // need 2 × 0.62 × 20 = 24.8 px.
            Assert.True(label.FontSize * scale >= MinTextPixels, $"{width}×{height}: '{label.Text}' is drawn {label.FontSize * scale} px high.");
            // Room for the text at its smallest size, at a bold glyph's width.
            Assert.True(r.Width >= label.Text.Length * 0.62f * label.MinFontSize * scale, $"{width}×{height}: '{label.Text}' has only {r.Width} px.");
        }

        // The unlocked bricks stand between the top rows and the tray, and across the window.
        var camera = world.Engine.Rendering.MainCamera!;
        // ViewBottom and ViewTop are heights above the safe area's lower edge in its local units,
        // so that edge is added before the conversion to pixels.
        var bandBottom = safe.LocalToScreen(new Vec2(safe.Rect.X, safe.Rect.Y + layout.Frame.ViewBottom)).Y;
        var bandTop = safe.LocalToScreen(new Vec2(safe.Rect.X, safe.Rect.Y + layout.Frame.ViewTop)).Y;
        var unlocked = world.Rules.currentLevel!.currentBricks.Where(b => !b.isLocked).ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(unlocked);
        foreach (var brick in unlocked)
        {
            // Projects the brick's position alone, so part of its body may reach past the band.
            var p = camera.WorldToScreenPoint(brick.Transform.Position);
            Assert.True(p.Y >= bandBottom && p.Y <= bandTop && p.X >= 0f && p.X <= width,
                $"{width}×{height}: an unlocked brick of layer {brick.startLayer} shows at ({p.X:0}, {p.Y:0}), outside the band {bandBottom:0}..{bandTop:0}.");
        }
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheResultCardsAreWholeInTheWindow(int width, int height)
    {
        foreach (var win in new[] { true, false })
        {
            // Declared inside the loop so that the won game is disposed of before the lost one
            // starts.
            using var world = new GameFixture(new() { Level = 12 });
            ((HeadlessDisplay)world.Engine.Services.Display).ScreenSize = new Vec2(width, height);
            world.StartPlaying();
            if (win)
                world.Rules.LevelWin();
            else
                world.Rules.LevelFail();
            world.Run(world.Screens.guiConfiguration!.winPanelDelay + 0.5f);

            // Exactly one screen may be open here. The card is found by child names, so renaming
            // SafeArea or Card in the screen breaks this lookup.
            var card = Assert.Single(world.Screens.allOpenedUIScreens).GetComponent<RectTransform>()!.Find("SafeArea")!.Find("Card")!;
            var parts = new List<Graphic>();
            card.GameObject.GetComponentsInChildren(parts);
            Assert.NotEmpty(parts);
            foreach (var part in parts)
            {
                var r = OnScreen(part.GetComponent<RectTransform>()!);
                Assert.True(Inside(r, new Rect(0f, 0f, width, height)), $"{width}×{height}: {part.GameObject.Name} of the {(win ? "win" : "lose")} card at {r} is cut off.");
            }
        }
    }

    /// <summary>
    /// Converts two opposite corners and sorts them, so width and height come out non-negative
    /// whichever way the axes run: corners (300, 40) and (100, 90) give X 100, Y 40, width 200 and
    /// height 50. Two corners describe the whole rectangle only while it is not rotated.
    /// </summary>
    private static Rect OnScreen(RectTransform rect)
    {
        var r = rect.Rect;
        var a = rect.LocalToScreen(new Vec2(r.X, r.Y));
        var b = rect.LocalToScreen(new Vec2(r.XMax, r.YMax));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>Sharing more than half a pixel each way; edges that touch do not count.</summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
