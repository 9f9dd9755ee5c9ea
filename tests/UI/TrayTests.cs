/*
 * Drives a real level-12 game through pointer taps and simulated time, then compares the rules'
 * held bricks with what the tray slots display. The two differ on purpose for a while: the rules
 * empty their list as soon as a match or mismatch is decided, while the slots stay visible until
 * the clearing ends. Tests therefore check the list straight after a tap and the slots after
 * running the clock past the relevant delay. The constructor starts play before each test, and one
 * test builds a second game so it can record sounds.
 */
using TowerMatch.Core;
using TowerMatch.Platform.UI;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;
using Xunit;

namespace TowerMatch.Tests.UI;

/// <summary>The tray as a player fills it: taps on bricks at their screen points, the real rules and physics.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TrayTests : IDisposable
{
    private readonly GameFixture world = new(new() { Level = 12 });

    public TrayTests() => world.StartPlaying();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up afresh on each use; Single throws unless exactly one gameplay screen is live.
    /// </summary>
    private GameplayScreen Hud => world.LiveScreens(GUIScreenType.Gameplay).Single().GetComponent<GameplayScreen>()!;

    private List<Brick> Held => world.Rules.selectedBricks;

    private float MatchDelay => world.Gameplay.MatchDelay;

    private static bool[] Shown(GameplayScreen hud) => hud.selectedTiles.Select(t => t.GameObject.ActiveSelf).ToArray();

    /// <summary>
    /// Takes the first brick value with at least three tappable bricks, and throws if the level
    /// offers none. ToList fixes the choice, so taps that change the tower cannot alter the trio.
    /// </summary>
    private List<Brick> ThreeOfAKind() =>
        world.TappableBricks().GroupBy(b => b.BrickValue).First(g => g.Count() >= 3).Take(3).ToList();

    /// <summary>
    /// Slot i must be active exactly when i is below the held count, and must carry the icon of the
    /// held brick at the same index. With one brick held, slot 0 shows it and the later slots are
    /// hidden.
    /// </summary>
    private void AssertTrayShowsHeld()
    {
        var hud = Hud;
        for (var i = 0; i < hud.selectedTiles.Length; i++)
        {
            var tile = hud.selectedTiles[i];
            Assert.Equal(i < Held.Count, tile.GameObject.ActiveSelf);
            if (i < Held.Count)
                Assert.Equal(Held[i].GetBrickSO()!.BrickIcon, tile.iconImage!.Picture);
        }
    }

    [Theory]
    [InlineData(0.5f)] // the clearing is still waiting to start
    [InlineData(1.35f)] // the matched slots are shrinking
    public void APickSoonAfterAMatchIsShownWhenTheClearingEnds(float pickAfter)
    {
        var trio = ThreeOfAKind();
        foreach (var brick in trio)
            world.Pointer.TapBrick(brick);
        // The third tap empties the rules' list at once, yet all three slots still show the
        // matched bricks.
        Assert.Empty(Held);
        Assert.Equal([true, true, true], Shown(Hud));

        world.Run(pickAfter);
        var next = world.TappableBricks().First(b => !trio.Contains(b));
        world.Pointer.TapBrick(next);
        Assert.Equal([next], Held);

        // The earlier wait cancels out, so both cases end about MatchDelay + 0.6 s after the
        // match, whenever the extra pick was made.
        world.Run(MatchDelay + 0.5f - pickAfter + 0.1f);
        AssertTrayShowsHeld();
        // The slot shrinks during the clearing, so a pick that lands in it must get its full scale
        // back.
        Assert.Equal(1f, Hud.selectedTiles[0].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void EachClearingReArmsTheOneTimerTheTrayKeeps()
    {
        var hud = Hud;
        long Clear()
        {
            // Only the call that starts the clearing is measured; the simulated frames that follow
            // may allocate.
            var before = GC.GetAllocatedBytesForCurrentThread();
            hud.OnBrickDeselectedAll();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(hud.ClearingInProgress);
            world.Run(MatchDelay + 0.1f);
            Assert.False(hud.ClearingInProgress);
            return allocated;
        }
        // The first clearing may create things on first use, so its count is ignored and only the
        // second must be zero.
        Clear();

        // A timer handle made for each clearing is about 80 bytes.
        Assert.Equal(0, Clear());
    }

    [Fact]
    public void ATapOfAnotherKindEmptiesTheTrayAndTheNextPickTakesTheFirstSlot()
    {
        var bricks = world.TappableBricks();
        var first = bricks[0];
        var other = bricks.First(b => b.BrickValue != first.BrickValue);
        world.Pointer.TapBrick(first);
        AssertTrayShowsHeld();

        world.Pointer.TapBrick(other);
        // The mismatching brick is not held either, which is why it can be tapped again below as a
        // first pick.
        Assert.Empty(Held);
        // The emptied brick stays in view for the clearing, then goes.
        Assert.Equal([true, false, false], Shown(Hud));
        world.Run(MatchDelay + 0.6f);
        Assert.Equal([false, false, false], Shown(Hud));

        world.Pointer.TapBrick(other);
        AssertTrayShowsHeld();
        world.Run(SelectedTile.FlyTime + 0.05f);
        Assert.Equal(1f, Hud.selectedTiles[0].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AMismatchShakesAndFlashesTheTrayAtOnceAndClearsItsSlotsWithTheWrongPickSound()
    {
        // The output has to be given when the game is built, so this test cannot use the shared
        // fixture.
        var audio = new TowerMatch.Tests.Audio.RecordingAudioOutput();
        using var game = new GameFixture(new() { Level = 12, Audio = audio });
        game.StartPlaying();
        var hud = game.LiveScreens(GUIScreenType.Gameplay).Single().GetComponent<GameplayScreen>()!;
        var tray = hud.TrayImage!;
        var rest = (tray.RectTransform.AnchoredPosition, tray.Color);
        var bricks = game.TappableBricks();
        var first = bricks[0];
        var other = bricks.First(b => b.BrickValue != first.BrickValue);
        game.Pointer.TapBrick(first);
        game.Pointer.TapBrick(bricks.First(b => b != first && b.BrickValue == first.BrickValue));
        // Lets both picks land at full scale; otherwise a slot still growing could pass for one
        // that is shrinking.
        game.Run(SelectedTile.FlyTime + 0.05f);
        var moves = game.Rules.Moves;
        // Drops the sounds of the first two picks, so the one checked below comes from the
        // mismatch.
        audio.Played.Clear();

        game.Pointer.TapBrick(other);
        Assert.Empty(game.Rules.selectedBricks);
        Assert.Equal(moves, game.Rules.Moves);
        Assert.Contains("wrong-pick", audio.Names());

        // Within 0.2 s the tray has moved off its place or changed colour, and its slots are shrinking.
        var seen = false;
        // Looks before each tick and stops at the first visible change, so either a shake or a
        // flash is enough.
        for (var t = 0f; t < 0.2f && !seen; t += GameFixture.Frame)
        {
            seen = tray.RectTransform.AnchoredPosition != rest.AnchoredPosition || tray.Color != rest.Color;
            game.Tick();
        }
        Assert.True(seen, "the tray did not answer the mismatch within 0.2 s");
        Assert.All(hud.selectedTiles.Take(2), t => Assert.True(t.Transform.LocalScale.X < 1f || !t.GameObject.ActiveSelf));

        // Soon after, the slots are empty and the tray is back as it was.
        game.Run(GameplayScreen.MismatchTime);
        Assert.Equal([false, false, false], Shown(hud));
        Assert.Equal(rest, (tray.RectTransform.AnchoredPosition, tray.Color));
    }

    [Fact]
    public void AMatchEmptiesTheTrayWithoutTheMismatchAnswer()
    {
        foreach (var brick in ThreeOfAKind())
            world.Pointer.TapBrick(brick);
        Assert.False(Hud.MismatchShowing);
        Assert.Equal([true, true, true], Shown(Hud));
    }

    [Fact]
    public void APickedBrickFliesFromItsScreenPointIntoItsSlot()
    {
        var brick = world.TappableBricks()[0];
        // Taken before the tap, so it is the point the flight should start from.
        var from = world.Pointer.ScreenPointOf(brick);
        var tile = Hud.selectedTiles[0];
        var rect = tile.GetComponent<RectTransform>()!;

        world.Pointer.TapBrick(brick);
        var early = ScreenCentre(rect);
        world.Run(SelectedTile.FlyTime + 0.05f);
        var rest = ScreenCentre(rect);

        Assert.True(tile.GameObject.ActiveSelf);
        // Judges the start by comparison: shortly after the tap the slot must be closer to the
        // brick than to its final place.
        Assert.True(Vec2.Distance(early, from) < Vec2.Distance(early, rest),
            $"One frame after the tap the slot is at {early}, nearer its place {rest} than the brick {from}.");
        Assert.Equal(tile.RestPosition, rect.AnchoredPosition);
        Assert.Equal(1f, tile.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Uses the centre in screen space, so the slot can be compared with the brick's screen point
    /// whatever its pivot.
    /// </summary>
    private static Vec2 ScreenCentre(RectTransform rect) => rect.LocalToScreen(rect.Rect.Center);
}
