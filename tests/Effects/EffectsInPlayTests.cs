/*
 * Plays effects inside a headless game and checks what a player would see of them. Some tests
 * start an effect directly from its template or pool; others tap bricks or broadcast a tower
 * height and watch what the game starts in answer. DrawnParts decides whether an effect is visible
 * at all, while Copies and the pools' counts tell how many are out. Time passes only through Tick
 * and Run, so each check depends on the ticks before it.
 */
using TowerMatch.Core;
using TowerMatch.Effects;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using TowerMatch.Tests.Tower;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Effects;

/// <summary>The effects as a player meets them: each has something drawn, and the one-offs clear away.</summary>
[Collection(ProcessWideState.Name)]
public sealed class EffectsInPlayTests
{
    public static TheoryData<string> EffectNames => new() { "MatchVFX", "CrumbleVFX", "SplashVFX", "BombVFX", "WrongInputVFX" };

    /// <summary>
    /// Walks up the parents from the transform; the root counts as below itself, so parts sitting
    /// directly on it are found too.
    /// </summary>
    private static bool Below(Transform t, GameObject root)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at == root.Transform)
                return true;
        }
        return false;
    }

    /// <summary>What of <paramref name="root"/> the host would draw this frame: live particles, sprites and meshes with some colour.</summary>
    private static List<string> DrawnParts(Engine engine, GameObject root)
    {
        var parts = new List<string>();
        var rendering = engine.Rendering;
        foreach (var ps in rendering.ParticleSystems)
        {
            // One particle that is neither nearly transparent nor tiny is enough; a system that is
            // running but has nothing alive adds no part.
            if (Below(ps.Transform, root) && ps.Particles.ToArray().Any(p => p.Color.A > 0.05f && p.Size > 0.02f))
                parts.Add("particles " + ps.GameObject.Name);
        }
        foreach (var sprite in rendering.Sprites)
        {
            // The width is taken after scaling, so a sprite shrunk to almost nothing does not
            // count as drawn.
            if (Below(sprite.Transform, root) && sprite.Color.A > 0.05f && sprite.Size.X * sprite.Transform.LossyScale.X > 0.05f)
                parts.Add("sprite " + sprite.GameObject.Name);
        }
        foreach (var mesh in rendering.Renderers)
        {
            // A mesh without a material is left out.
            if (Below(mesh.Transform, root) && mesh.Material is { } m && m.Color.A > 0.05f)
                parts.Add("mesh " + mesh.GameObject.Name);
        }
        return parts;
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EveryEffectShowsSomethingRightAfterItStarts(string name)
    {
        using var world = new GameFixture(GameOptions.TowerOnly);
        var template = world.Engine.Services.Resources.Templates.Find(name)!;

        var copy = world.Engine.Instantiate(template, new Vec3(0f, 2f, 0f), Quat.Identity);
        // A few frames let the effect start and emit before it is looked at.
        world.Tick(3);

        Assert.NotEmpty(DrawnParts(world.Engine, copy));
    }

    [Fact]
    public void PooledEffectsShowAgainEachTimeTheyAreHandedOut()
    {
        using var world = new GameFixture(GameOptions.TowerOnly);
        var pool = world.Levels.gameplayManager!.matchVFXPool!;
        var brick = world.SpawnBrick(new Vec3(0f, 0.5f, 0f));
        // The second round asks the pool again after the first effect has gone back, so an effect
        // that comes out spent or invisible on reuse would fail.
        for (var round = 0; round < 2; round++)
        {
            var effect = pool.Create(brick.Transform);
            world.Tick(3);
            Assert.NotEmpty(DrawnParts(world.Engine, effect.GameObject));
            // The three ticks above come on top of this, so the effect is well past its lifetime.
            // It must then be inactive, not destroyed, because the pool keeps it.
            world.Run(effect.lifetime + 0.1f);
            Assert.False(effect.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Counts root objects of the active scene only; a copy parented to something else is not seen.
    /// </summary>
    private static int Copies(Engine engine, string name) =>
        engine.Scenes.ActiveScene.RootObjects.Count(go => go.Name == name && !go.IsDestroyed);

    /// <summary>
    /// Aims at the brick's centre as the camera shows it. Press and release each get a tick of
    /// their own, since a tap set and cleared within one frame would never be seen as down.
    /// </summary>
    private static void TapAt(GameFixture game, Brick brick)
    {
        var p = game.Engine.Rendering.MainCamera!.WorldToScreenPoint(brick.Transform.Position);
        var at = new Vec2(p.X, p.Y);
        game.Engine.Input.SetPointer(at, true);
        game.Tick();
        game.Engine.Input.SetPointer(at, false);
        game.Tick();
    }

    /// <summary>Unlocked top-layer bricks nearest the camera whose centre the tap ray reaches first.</summary>
    private static List<Brick> FrontBricks(GameFixture game, int count)
    {
        var camera = game.Engine.Rendering.MainCamera!;
        // Takes the layer of the first unlocked brick as the top one, so it relies on the order in
        // which UnlockedBricks lists them and needs at least one brick.
        var top = game.UnlockedBricks()[0].startLayer;
        return game.UnlockedBricks()
            .Where(b => b.startLayer == top)
            .OrderBy(b => Vec3.Distance(camera.Transform.Position, b.Transform.Position))
            .Take(count)
            .ToList();
    }

    private static Brick MakeSpecial(GameFixture game, Brick brick, BrickType type)
    {
        // The index is taken first because the special brick takes over the same slot in the list.
        // The brick is then read back from that slot, and callers must go on with the returned
        // one.
        var index = game.Level.currentBricks.IndexOf(brick);
        game.Levels.CreateSpecialBrick(index, new BrickData(-1, type), unlock: true, tutorial: false);
        return game.Level.currentBricks[index];
    }

    [Fact]
    public void FiveGoldTapsAndThreeBombsLeaveNoEffectBehindOnceTheirTimeIsUp()
    {
        using var game = new GameFixture(new() { Level = 4 });
        game.StartPlaying();
        game.Run(1f);
        var front = FrontBricks(game, 4);
        var gold = MakeSpecial(game, front[0], BrickType.Gold);
        var bombs = front.Skip(1).Select(b => MakeSpecial(game, b, BrickType.Bomb)).ToList();
        var clicked = new List<Brick>();
        Messenger.AddListener<Brick>(Message.OnBrickClick, clicked.Add);

        for (var i = 0; i < 5; i++)
            TapAt(game, gold);
        foreach (var bomb in bombs)
            TapAt(game, bomb);

        // The clicks must be these bricks in this order. It proves that each tap reached its
        // target, which the effect counts below depend on.
        Assert.Equal(Enumerable.Repeat(gold, 5).Concat(bombs), clicked);
        // Each gold tap starts its own copy, and the first must still be there after the last bomb
        // has been tapped.
        Assert.Equal(5, Copies(game.Engine, "WrongInputVFX"));
        Assert.Equal(3, Copies(game.Engine, "BombVFX"));
        Assert.All(bombs, b => Assert.True(b.isExcluded));

        // The two kinds are let go in turn: this wait clears the wrong-input copies while the
        // bombs' copies are still out, and the next wait clears those.
        game.Run(EffectTemplates.WrongInputLifetime);
        Assert.Equal(0, Copies(game.Engine, "WrongInputVFX"));
        Assert.Equal(3, Copies(game.Engine, "BombVFX"));
        game.Run(EffectTemplates.BombLifetime);
        Assert.Equal(0, Copies(game.Engine, "BombVFX"));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void MatchedBricksFlyOutNoLargerOnTheScreenThanInTheTowerAndSplashInTheWater(int width, int height)
    {
        using var game = new GameFixture(new() { Level = 4 });
        ((HeadlessDisplay)game.Engine.Services.Display).ScreenSize = new Vec2(width, height);
        game.StartPlaying();
        var camera = game.Engine.Rendering.MainCamera!;
        // The three bricks of one kind nearest the viewer: the push straight out sends them at the camera.
        var matched = game.TappableBricks()
            .GroupBy(b => b.BrickValue)
            .Select(g => g.OrderBy(b => Vec3.Distance(camera.Transform.Position, b.Transform.Position)).Take(3).ToList())
            .Where(g => g.Count == 3)
            .OrderBy(g => g.Sum(b => Vec3.Distance(camera.Transform.Position, b.Transform.Position)))
            .First();
        var splashes = game.Levels.currentLevelBase!.GetComponentInChildren<SplashController>()!.splashVfxPool!;
        // A set, because the same splash stays active over many ticks and must count once.
        var seenSplashes = new HashSet<SplashVFX>();
        // Apparent size: the look's width over its distance from the viewer.
        float Apparent(Brick b) => b.brickVisuals!.Transform.LossyScale.X / Vec3.Distance(camera.Transform.Position, b.brickVisuals.Transform.Position);

        foreach (var brick in matched)
            game.Pointer.TapBrick(brick);
        Assert.All(matched, b => Assert.True(b.isExcluded));
        var start = matched.Select(Apparent).ToArray();
        var nearest = matched.Select(b => Vec3.Distance(camera.Transform.Position, b.Transform.Position)).ToArray();
        // A copy, so that raising the maximum during the flight leaves the starting sizes
        // untouched for the comparison.
        var largest = start.ToArray();
        // Sizes and distances are sampled at every tick for three seconds, so a short peak in the
        // middle of the flight is not missed.
        for (var t = 0f; t < 3f; t += GameFixture.Frame)
        {
            game.Tick();
            for (var i = 0; i < matched.Count; i++)
            {
                largest[i] = MathF.Max(largest[i], Apparent(matched[i]));
                // Measures the brick itself, whereas the apparent size is measured on its visuals;
                // the two transforms are compared separately below.
                nearest[i] = MathF.Min(nearest[i], Vec3.Distance(camera.Transform.Position, matched[i].Transform.Position));
            }
            var holder = splashes.Holder.Transform;
            // The pool's holder also has idle copies among its children, so only active ones are
            // collected.
            for (var c = 0; c < holder.ChildCount; c++)
            {
                if (holder.GetChild(c).GameObject is { ActiveSelf: true } go && go.GetComponent<SplashVFX>() is { } splash)
                    seenSplashes.Add(splash);
            }
        }

        // The push does carry a brick at the viewer; its look does not grow for it.
        Assert.Contains(matched, b => nearest[matched.IndexOf(b)] < 0.8f * Vec3.Distance(camera.Transform.Position, b.startPosition));
        // Five per cent of growth is allowed: a look that starts at 0.100 may reach 0.105.
        for (var i = 0; i < matched.Count; i++)
            Assert.True(largest[i] <= start[i] * 1.05f, $"brick {i} grew on the screen from {start[i]:0.000} to {largest[i]:0.000}");
        // Each comes down in the water and splashes there.
        Assert.All(matched, b => Assert.True(b.Transform.Position.Y < TowerTemplates.WaterLevel, $"a matched brick lies at {b.Transform.Position}"));
        Assert.True(seenSplashes.Count >= matched.Count, $"{seenSplashes.Count} splashes");

        // A brick handed out again looks its full size.
        var again = game.SpawnBrick(new Vec3(0f, 20f, 0f));
        again.brickVisuals!.SetupVisuals(matched[0].GetBrickSO()!, isLocked: false);
        Assert.False(again.brickVisuals.matchedLook!.Enabled);
    }

    /// <summary>
    /// The tower's height is broadcast directly instead of playing the level down. Each broadcast
    /// opens one more locked layer, and the pool's active count tells whether that layer crumbled.
    /// </summary>
    [Fact]
    public void TheFirstUnlockingOfALevelCrumblesNothingAndEveryLaterOneCrumblesEachBrick()
    {
        using var game = new GameFixture(new() { Level = 4 });
        game.StartPlaying();
        var crumbles = game.Rules.crumbleVFXPool!;
        var record = game.Level.levelSO!;
        var layers = record.NumberOfLayers;
        // Layers count from 0 and the highest ones start unlocked. With 10 layers and 4 unlocked,
        // 9 to 6 are open and the first locked one is 5; a height of 9 then opens layer 5 and a
        // height of 8 opens layer 4.
        var firstLocked = layers - record.NumberOfUnlockedLayers - 1;
        // The second broadcast opens the layer below, which exists only if this index is at least
        // 1.
        Assert.True(firstLocked >= 1, "the level needs two locked layers");
        List<Brick> Layer(int layer) => game.Level.currentBricks.Where(b => b.startLayer == layer).ToList();

        Messenger.Broadcast(Message.OnTowerHeightUpdate, layers - 1f);
        Assert.All(Layer(firstLocked), b => Assert.False(b.isLocked));
        Assert.Equal(0, crumbles.ActiveCount);

        Messenger.Broadcast(Message.OnTowerHeightUpdate, layers - 2f);
        var second = Layer(firstLocked - 1);
        Assert.All(second, b => Assert.False(b.isLocked));
        // Read straight after the broadcast with no tick between, so no crumble has had time to
        // run out and the count equals the bricks of the layer.
        Assert.Equal(second.Count, crumbles.ActiveCount);
    }
}
