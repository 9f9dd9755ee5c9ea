/*
 * Checks in screen coordinates that nothing drawn by the interface covers what a tutorial points
 * at, and that a drag cannot move it while the hand is pointing. AssertInView projects each
 * pointed brick and both hand positions onto the screen and compares them with the boxes from
 * DrawnRectangles, which are built anew at each call. It needs the tutorial's hand to be present,
 * so it is called before each tap and not after the match.
 */
using System.Numerics;
using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Input;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Rules;

/// <summary>What the tutorials point at stays in view: clear of every card and HUD element at any window size, and in place while the hand points.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TutorialViewTests
{
    public static TheoryData<int, int, int> PointingTutorialsAndWindows()
    {
        // Three levels by five window sizes make fifteen cases.
        var data = new TheoryData<int, int, int>();
        // Level 0 taps, 2 bombs, 3 the rainbow; from a small phone to a large monitor, both ways round.
        foreach (var level in new[] { 0, 2, 3 })
        {
            foreach (var (w, h) in new[] { (360, 640), (540, 960), (1280, 720), (1024, 1024), (2560, 1440) })
                data.Add(level, w, h);
        }
        return data;
    }

    private static int[] Pointed(int level) => level switch
    {
        0 => TutorialManager.InputTapBricks,
        2 => TutorialManager.BombBricks,
        _ => TutorialManager.RainbowBricks,
    };

    /// <summary>Screen boxes of every interface graphic drawn this frame.</summary>
    private static List<(string Name, Rect Box)> DrawnRectangles(GameFixture game)
    {
        var found = new List<(string, Rect)>();
        foreach (var item in game.Engine.UI.Collect())
        {
            // Particles and graphics that are all but transparent hide nothing, so they give no
            // box.
            if (item.Graphic is UIParticleEmitter || item.Color.A <= 0.01f || item.Alpha <= 0.01f)
                continue;
            var r = item.Rect;
            // Moves all four corners to the screen and takes their extremes. A rotated graphic
            // thus gets the upright box around it, which is larger than the graphic itself and
            // makes the check stricter.
            var corners = new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax) }
                .Select(c => Vector2.Transform(c, item.ToScreen)).ToArray();
            var min = new Vec2(corners.Min(c => c.X), corners.Min(c => c.Y));
            var max = new Vec2(corners.Max(c => c.X), corners.Max(c => c.Y));
            var box = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            if (item.IsClipped)
                box = Intersect(box, item.Clip);
            if (box.Width > 0f && box.Height > 0f)
                found.Add((item.Graphic.GameObject.Name, box));
        }
        return found;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        // Boxes that do not meet give a size of zero, never a negative one: spans 0 to 10 and 20
        // to 30 start at 20 with 10 - 20 raised to 0. The caller then drops the box.
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y));
    }

    /// <summary>The pointed bricks and the hand at each of them lie on the screen and outside every drawn rectangle.</summary>
    private static void AssertInView(GameFixture game, IEnumerable<Brick> bricks, string when)
    {
        var camera = game.Engine.Rendering.MainCamera!;
        var hand = game.Levels.tutorialManager!.hand!;
        var drawn = DrawnRectangles(game);
        foreach (var brick in bricks)
        {
            foreach (var (what, world) in new[] { ("brick", brick.Transform.Position), ("hand", hand.PictureAt(brick)), ("hand's stand", hand.StandAt(brick)) })
            {
                var at = ScreenPoints.OfWorld(camera, world);
                Assert.True(at.HasValue, $"{when}: the {what} at {brick.GameObject.Name} is off the screen");
                foreach (var (name, box) in drawn)
                    Assert.False(box.Contains(at.Value), $"{when}: the {what} at {brick.GameObject.Name} ({at.Value.X:0}, {at.Value.Y:0}) is under {name} {box}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(PointingTutorialsAndWindows))]
    public void ThePointedBricksAndTheHandAreClearOfEveryCardAndHudElementAtEveryStep(int level, int width, int height)
    {
        // The window size is set between building the game and starting play, so the whole intro
        // and tutorial run at that size.
        using var game = new GameFixture(new() { Level = level });
        ((HeadlessDisplay)game.Engine.Services.Display).ScreenSize = new Vec2(width, height);
        game.StartPlaying();
        game.Run(0.3f);
        var bricks = Pointed(level).Select(i => game.Level.currentBricks[i]).ToList();

        // Each step of the hand: all three to tap, then the two left, then the last; those in the tray stay in view too.
        for (var step = 0; step < bricks.Count; step++)
        {
            var open = bricks.Skip(step).ToList();
            AssertInView(game, bricks, $"{width}×{height}, tutorial {level}, step {step + 1}");
            // TapBrick is followed by a check that the brick was taken, either waiting in the tray
            // or already matched; otherwise the next step would look at the wrong stage.
            game.Pointer.TapBrick(open[0]);
            Assert.True(open[0].isSelected || open[0].isExcluded, $"{width}×{height}: the tap on {open[0].GameObject.Name} did not reach it");
            game.Run(0.3f);
        }
        Assert.All(bricks, b => Assert.True(b.isExcluded));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void WhileTheHandPointsADragCannotTurnThePointedBricksAwayAndAfterTheMatchItTurns(int level)
    {
        using var game = new GameFixture(new() { Level = level });
        game.StartPlaying();
        var bricks = Pointed(level).Select(i => game.Level.currentBricks[i]).ToList();
        // Screen points are noted before the drag, to be compared with the same bricks afterwards.
        var seen = bricks.Select(game.Pointer.ScreenPointOf).ToList();
        var width = game.Engine.Services.Display.ScreenSize.X;
        var angle = game.CameraRig.targetAngle;

        var from = seen[0];
        // Starts on a pointed brick and moves 40 % of the width, so it must neither turn the tower
        // nor count as a tap on that brick.
        game.Pointer.Drag(from, from + new Vec2(width * 0.4f, 0f), 0.4f);
        game.Run(1f);

        Assert.Equal(angle, game.CameraRig.targetAngle);
        Assert.Empty(game.Rules.selectedBricks);
        // Up to two pixels of movement are tolerated; the target angle above has to be exactly
        // unchanged.
        for (var i = 0; i < bricks.Count; i++)
            Assert.True(Vec2.Distance(seen[i], game.Pointer.ScreenPointOf(bricks[i])) < 2f, $"{bricks[i].GameObject.Name} moved on the screen");

        foreach (var brick in bricks)
            game.Pointer.TapBrick(brick);
        Assert.All(bricks, b => Assert.True(b.isExcluded));
        game.Run(0.5f);
        var mid = game.Engine.Services.Display.ScreenSize / 2f;
        // The counterpart: once the three are matched, a shorter drag from the middle of the
        // screen must turn the tower, which shows that the hold was lifted.
        game.Pointer.Drag(mid, mid + new Vec2(width * 0.3f, 0f), 0.4f);
        Assert.NotEqual(angle, game.CameraRig.targetAngle);
    }
}
