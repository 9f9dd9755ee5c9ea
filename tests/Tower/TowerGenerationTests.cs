/*
 * Checks how a LevelManager turns a level record into a tower, from the single steps up to the
 * whole build. Placement tests spawn one layer into a bare Level, dealing tests look only at the
 * list of BrickData, and the last group runs CreateLevel and inspects bricks, pool, messages and
 * teardown. Dealing draws from UniformRandom, which tests script or seed when they need known
 * results. Brick lists run from the bottom layer up, so index divided by bricks per layer gives
 * the layer.
 */
using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Tower;

[Collection(ProcessWideState.Name)]
public sealed class TowerGenerationTests : IDisposable
{
    private readonly GameFixture world = new(GameOptions.TowerOnly);

    public void Dispose() => world.Dispose();

    /// <summary>Places one layer of the arrangement into a fresh, empty level.</summary>
    private List<Brick> SpawnOneLayer(LayerProfile profile, int perLayer, int layer, float angleOffset = 15f)
    {
        // SpawnLayer works on the manager's currentLevelSO and currentLevel, so both are set by
        // hand first. This skips CreateLevel, and with it the rest of the tower.
        var levels = world.Levels;
        levels.currentLevelSO = world.MakeLevel(profile, perLayer: perLayer, angleOffset: angleOffset);
        var level = world.Engine.CreateObject("LayerHolder").AddComponent<Level>();
        level.currentBricks = new List<Brick>();
        levels.currentLevel = level;
        levels.SpawnLayer(layer, profile, perLayer);
        return level.currentBricks;
    }

    /// <summary>
    /// Heading in degrees from 0 up to 360, measured from +Z towards +X: a forward of (0, 0, 1)
    /// gives 0, (1, 0, 0) gives 90 and (-1, 0, 0) gives 270 after the wrap.
    /// </summary>
    private static float Yaw(Brick brick)
    {
        var f = brick.Transform.Forward;
        var yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        return yaw < 0f ? yaw + 360f : yaw;
    }

    // Worked by hand from the arrangement formulas; LayerAngleOffset 15, so layer 1 turns by 15°.
    [Theory]
    [InlineData(LayerProfile.Circle, 0, 0, 1.90000f, 0.00000f, 90f)]
    [InlineData(LayerProfile.Circle, 0, 1, 1.64545f, 0.95000f, 60f)]
    [InlineData(LayerProfile.Circle, 0, 3, 0.00000f, 1.90000f, 0f)]
    [InlineData(LayerProfile.Circle, 0, 11, 1.64545f, -0.95000f, 120f)]
    [InlineData(LayerProfile.Circle, 1, 0, 1.83526f, 0.49176f, 75f)]
    [InlineData(LayerProfile.Circle, 1, 1, 1.34350f, 1.34350f, 45f)]
    [InlineData(LayerProfile.Circle, 1, 3, -0.49176f, 1.83526f, 345f)]
    [InlineData(LayerProfile.Triangle, 0, 0, -1.43470f, 1.15470f, 0f)]
    [InlineData(LayerProfile.Triangle, 0, 1, -0.43470f, 1.15470f, 0f)]
    [InlineData(LayerProfile.Triangle, 0, 2, 0.56530f, 1.15470f, 0f)]
    [InlineData(LayerProfile.Triangle, 0, 3, 1.56530f, 1.15470f, 0f)]
    [InlineData(LayerProfile.Triangle, 0, 4, 1.71735f, 0.66512f, 120f)]
    [InlineData(LayerProfile.Triangle, 0, 7, 0.21735f, -1.93295f, 120f)]
    [InlineData(LayerProfile.Triangle, 0, 8, -0.28265f, -1.81982f, 240f)]
    [InlineData(LayerProfile.Triangle, 0, 11, -1.78265f, 0.77823f, 240f)]
    [InlineData(LayerProfile.Triangle, 1, 0, -0.89376f, 1.43494f, 15f)]
    [InlineData(LayerProfile.Triangle, 1, 4, 1.68957f, 0.05659f, 135f)]
    [InlineData(LayerProfile.Triangle, 1, 8, -0.79581f, -1.49153f, 255f)]
    [InlineData(LayerProfile.Square, 0, 0, -1.15000f, 1.51000f, 0f)]
    [InlineData(LayerProfile.Square, 0, 1, -0.15000f, 1.51000f, 0f)]
    [InlineData(LayerProfile.Square, 0, 2, 0.85000f, 1.51000f, 0f)]
    [InlineData(LayerProfile.Square, 0, 3, -0.85000f, -1.51000f, 180f)]
    [InlineData(LayerProfile.Square, 0, 5, 1.15000f, -1.51000f, 180f)]
    [InlineData(LayerProfile.Square, 0, 6, 1.51000f, -0.85000f, 90f)]
    [InlineData(LayerProfile.Square, 0, 8, 1.51000f, 1.15000f, 90f)]
    [InlineData(LayerProfile.Square, 0, 9, -1.51000f, -1.15000f, 270f)]
    [InlineData(LayerProfile.Square, 0, 11, -1.51000f, 0.85000f, 270f)]
    [InlineData(LayerProfile.Square, 1, 0, -0.43021f, 1.67847f, 15f)]
    [InlineData(LayerProfile.Square, 1, 3, -1.50158f, -1.16094f, 195f)]
    [InlineData(LayerProfile.Square, 1, 6, 1.16094f, -1.50158f, 105f)]
    [InlineData(LayerProfile.Square, 1, 9, -1.67847f, -0.43021f, 285f)]
    public void ArrangementsPlaceBricksAtTheWorkedPositionsAndYaws(LayerProfile profile, int layer, int index, float x, float z, float yaw)
    {
        // Circle: radius 1.9 and 30° steps, so index 1 is at 1.9 cos 30° = 1.64545 and 1.9 sin 30°
        // = 0.95, with yaw 90 - 30 = 60. Triangle: three sides of four bricks, one unit apart, at
        // yaws 0, 120 and 240. Square: four sides of three, dealt in the order 0, 180, 90, 270.
        var bricks = SpawnOneLayer(profile, 12, layer);

        // Layer 1 turns the circle's yaw down, 90 to 75, but the other two up, 0 to 15. Triangle
        // and square rows also shift along their sides: with the 15° undone, index 0 of the
        // triangle is at x = -1.2347 instead of -1.4347, and of the square at about -0.85 instead
        // of -1.15.
        Assert.Equal(12, bricks.Count);
        var brick = bricks[index];
        var p = brick.Transform.Position;
        Assert.Equal(x, p.X, 1e-4f);
        // The layer stands on y = layer, so its bricks' centres are half a brick higher.
        Assert.Equal(layer + 0.5f, p.Y, 1e-4f);
        Assert.Equal(z, p.Z, 1e-4f);
        // Yaws are compared around the circle: 359.9995 against an expected 0 differs by 359.9995
        // one way but by only 0.0005 the other.
        var yawError = MathF.Abs(Yaw(brick) - yaw) % 360f;
        Assert.True(MathF.Min(yawError, 360f - yawError) < 1e-3f, $"yaw {Yaw(brick)}, expected {yaw}");
        // An upright brick has its up axis along Y; a yaw check alone would let a tilt through.
        Assert.True(brick.Transform.Up.Y > 0.99999f);
        Assert.Equal(layer, brick.startLayer);
    }

    /// <summary>
    /// The count per side is a whole-number division and the remainder is dropped: 14 on a triangle
    /// is 4 a side and 12 in all, 15 on a square is 3 a side and 12 in all. Fewer bricks than sides
    /// places none. A circle has no sides, so 10 stays 10.
    /// </summary>
    [Theory]
    [InlineData(LayerProfile.Triangle, 12, 12)]
    [InlineData(LayerProfile.Triangle, 13, 12)]
    [InlineData(LayerProfile.Triangle, 14, 12)]
    [InlineData(LayerProfile.Triangle, 15, 15)]
    [InlineData(LayerProfile.Triangle, 2, 0)]
    [InlineData(LayerProfile.Square, 15, 12)]
    [InlineData(LayerProfile.Square, 3, 0)]
    [InlineData(LayerProfile.Circle, 10, 10)]
    [InlineData(LayerProfile.Circle, 0, 0)]
    public void ArrangementsPlaceWholeSidesOnly(LayerProfile profile, int perLayer, int expected)
    {
        Assert.Equal(expected, SpawnOneLayer(profile, perLayer, 0).Count);
    }

    /// <summary>
    /// An enum value can be cast from any number, so a profile that no arrangement handles must
    /// give an empty layer, not an exception.
    /// </summary>
    [Fact]
    public void AnUnknownArrangementPlacesNothing()
    {
        Assert.Empty(SpawnOneLayer((LayerProfile)7, 12, 0));
    }

    /// <summary>
    /// Fixes the direction of rotation: (1, 2, 0) turned by 90° about Y becomes (0, 2, -1). The
    /// height along the axis is untouched. With the opposite sign Z would come out as +1.
    /// </summary>
    [Fact]
    public void RotatePointAroundAxisTurnsXTowardsMinusZForPositiveAngles()
    {
        var p = world.Levels.RotatePointAroundAxis(new Vec3(1f, 2f, 0f), 90f, Vec3.UnitY);
        Assert.Equal(0f, p.X, 1e-5f);
        Assert.Equal(2f, p.Y, 1e-5f);
        Assert.Equal(-1f, p.Z, 1e-5f);
    }

    /// <summary>
    /// The target is layers times perLayer plus 3, and triples are added until it is reached or
    /// passed. For 2 x 3 the target is 9: two bombs and three triples make 11, three specials and
    /// two triples make exactly 9. A negative count adds nothing, and four specials against a
    /// target of 4 leave no room for a triple.
    /// </summary>
    [Theory]
    [InlineData(20, 12, 0, 0, 0, 243, 81)]
    [InlineData(2, 3, 2, 0, 0, 11, 3)]
    [InlineData(2, 3, 1, 1, 1, 9, 2)]
    [InlineData(2, 3, -2, 0, 0, 9, 3)]
    [InlineData(1, 1, 4, 0, 0, 4, 0)]
    public void TheCountingRuleAddsSpecialsThenTriplesOfOneLookUntilThreeMoreThanTheTower(
        int layers, int perLayer, int bombs, int gold, int rainbow, int total, int triples)
    {
        var levels = world.Levels;
        levels.currentLevelSO = world.MakeLevel(layers: layers, perLayer: perLayer, bombs: bombs, gold: gold, rainbow: rainbow);
        var looks = levels.currentLevelSO.BrickSOs.Count;
        // Shared with the script below: it tells look draws from shuffle draws, and its final
        // value proves how many were made.
        var draws = 0;
        // Look draws count up; every shuffle draw picks the last element, which leaves the order as built.
        using var script = UniformRandom.UseForTests((min, max) => draws++ < triples ? (draws - 1) % looks : max - 1);

        // The script relies on one look draw per triple, all made before the shuffle. The upper
        // bound is exclusive, so max - 1 is the last element still open to the shuffle.
        var data = levels.GenerateBricksData();

        Assert.Equal(total, data.Count);
        // Runs on through both loops, so the specials must come first, in the order bomb, gold,
        // rainbow, and the triples directly after them.
        var k = 0;
        foreach (var (type, count) in new[] { (BrickType.Bomb, bombs), (BrickType.Gold, gold), (BrickType.Rainbow, rainbow) })
        {
            for (var i = 0; i < count; i++, k++)
            {
                Assert.Equal(type, data[k].BrickType);
                // Specials carry no look index, so their value is -1; a normal brick's value is an
                // index into BrickSOs.
                Assert.Equal(-1, data[k].BrickValue);
            }
        }
        for (var t = 0; t < triples; t++)
        {
            for (var i = 0; i < 3; i++, k++)
            {
                Assert.Equal(BrickType.Normal, data[k].BrickType);
                Assert.Equal(t % looks, data[k].BrickValue);
            }
        }
        // One draw per triple and one per shuffle step, which is one less than the number of
        // records: 81 + 242 = 323 in the first row. Math.Max covers an empty list.
        Assert.Equal(triples + Math.Max(total - 1, 0), draws);
        // Each record is its own object: the tutorial rewrites single records in place.
        Assert.Equal(data.Count, data.Distinct().Count());
    }

    /// <summary>
    /// A band is as many layers as are unlocked at once. Dealing by bands keeps the bricks a player
    /// can reach matchable, where a plain shuffle could leave the third brick of a look far below.
    /// </summary>
    [Theory]
    [InlineData(LayerProfile.Triangle, 16, 9, 6, 3, 2, 1)]
    [InlineData(LayerProfile.Triangle, 20, 12, 7, 0, 0, 0)]
    [InlineData(LayerProfile.Hexagon, 13, 12, 5, 4, 0, 2)]
    public void DealtInReachEachBandOfUnlockedLayersHoldsWholeTriples(LayerProfile profile, int layers, int perLayer, int unlocked, int bombs, int gold, int rainbow)
    {
        var so = world.MakeLevel(profile, layers, perLayer, unlocked, angleOffset: 0f, bombs, gold, rainbow);
        so.KeepTriplesInReach = true;
        // A fixed seed makes the deal repeatable, so a failure can be run again.
        using var seeded = SeededDraws.Use(5);

        var data = LevelManager.DealTriplesInReach(so);

        // Exactly one record per place, unlike GenerateBricksData, which makes a surplus. Specials
        // would otherwise be lost with the surplus, so their exact numbers can be checked here.
        Assert.Equal(so.GetBrickCount(), data.Count);
        Assert.Equal((bombs, gold, rainbow), (data.Count(d => d.BrickType == BrickType.Bomb), data.Count(d => d.BrickType == BrickType.Gold), data.Count(d => d.BrickType == BrickType.Rainbow)));
        // Counted from the top, at every band's lower edge at most one look has a triple left open, running on below.
        var counts = new Dictionary<int, int>();
        // The first row has 6 x 9 = 54 bricks to a band and 144 in all, so the edges checked are
        // after 54 and 108 bricks from the top. The 36 left at the bottom form no full band and
        // are not checked.
        var bandBricks = unlocked * so.GetBricksPerLayer();
        for (var i = data.Count - 1; i >= 0; i--)
        {
            if (data[i].BrickType == BrickType.Normal)
                counts[data[i].BrickValue] = counts.GetValueOrDefault(data[i].BrickValue) + 1;
            // data.Count - i is the number of bricks counted so far, including this one. Counts
            // are never reset between bands, so a triple opened in one band may be completed in
            // the next.
            if ((data.Count - i) % bandBricks == 0)
                Assert.True(counts.Values.Count(n => n % 3 != 0) <= 1, $"open triples above brick {i}: {string.Join(", ", counts)}");
        }
        // With a single look the check above could not fail, as at most one look could ever be
        // open.
        Assert.True(counts.Count > 1);
    }

    [Theory]
    [InlineData("Tutorial_Rainbow")]
    [InlineData("Tutorial_Bomb")]
    public void ATutorialDealsItsPreparedBricksInPlaceAndWholeTriplesAroundThem(string tutorial)
    {
        var so = world.LoadLevel(tutorial);
        Assert.True(so.KeepTriplesInReach);
        var presets = so.TutorialPresets();
        Assert.NotEmpty(presets);
        // Twenty seeds, because one lucky shuffle could put the prepared bricks in place by
        // chance. Each seed is disposed before the next one is set.
        for (var seed = 1; seed <= 20; seed++)
        {
            using var seeded = SeededDraws.Use(seed);
            var data = LevelManager.DealTriplesInReach(so);
            Assert.All(presets, p => Assert.Equal((p.Data.BrickValue, p.Data.BrickType), (data[p.Index].BrickValue, data[p.Index].BrickType)));
            // The rainbow tutorial's first match takes its two prepared normal bricks with the rainbow; the rest match up.
            var rest = data.Where((d, i) => d.BrickType == BrickType.Normal && !presets.Any(p => p.Index == i));
            // Prepared bricks are matched by index, not by value, so a dealt brick that shares a
            // look with a prepared one still counts towards a whole triple.
            Assert.All(rest.GroupBy(d => d.BrickValue), g => Assert.Equal(0, g.Count() % 3));
        }
    }

    [Fact]
    public void GeneratedDataIsShuffledAndKeepsEveryTriple()
    {
        var levels = world.Levels;
        levels.currentLevelSO = world.MakeLevel(layers: 20, perLayer: 12);
        var data = levels.GenerateBricksData();
        Assert.Equal(243, data.Count);
        // The record asks for no specials, so all 243 records are normal and each look's count
        // must divide by three.
        foreach (var group in data.GroupBy(d => d.BrickValue))
            Assert.Equal(0, group.Count() % 3);
        Assert.All(data, d => Assert.InRange(d.BrickValue, 0, levels.currentLevelSO.BrickSOs.Count - 1));
        // 81 triples in a row after a real shuffle would be a one-in-astronomical chance.
        var runs = 0;
        // Steps by three, because an unshuffled list has its triples at exactly these positions
        // and would score 81.
        for (var i = 0; i + 2 < data.Count; i += 3)
            runs += data[i].BrickValue == data[i + 1].BrickValue && data[i + 1].BrickValue == data[i + 2].BrickValue ? 1 : 0;
        Assert.True(runs < 81);
    }

    [Fact]
    public void CreateLevelBuildsTheTowerInItsHolderAndAnnouncesIt()
    {
        var record = world.LoadLevel("Level_10"); // circle, 12 layers of 12, 4 bombs
        var events = new List<string>();
        var logged = new List<string>();
        Level? ready = null;
        Messenger.AddListener<LockInputType, bool>(Message.LockInput, (type, on) => events.Add($"LockInput {type} {on}"));
        Messenger.AddListener<Level>(Message.OnLevelReady, l => { ready = l; events.Add("OnLevelReady"); });
        // A named function, so that the same handler can be removed again; the log event is static
        // and would keep calling it after the test.
        void OnLog(string text, string stack, LogKind kind) => logged.Add(text);
        Log.MessageLogged += OnLog;
        Level level;
        try
        {
            level = world.CreateLevel(record);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        // Input is locked before the level is announced, and no unlock follows within CreateLevel.
        Assert.Equal(["LockInput Code True", "OnLevelReady"], events);
        Assert.Contains("CreateLevel: 0", logged);
        Assert.Same(level, ready);
        Assert.Equal("LevelHolder_Level_10", level.GameObject.Name);
        Assert.Same(record, level.levelSO);
        Assert.Same(record, world.Levels.GetLevelSO());

        Assert.Equal(144, level.currentBricks.Count);
        Assert.Equal(level.currentBricks, level.allBricks);
        Assert.Equal(144, level.maxNumberOfBricks);
        Assert.Equal(12f, level.towerMaxHeight);
        // 12 layers with first open layer 5, so 7 are unlocked. The number is known here already,
        // though the normal bricks are not locked until LockInitialBricks runs.
        Assert.Equal(5, level.unlockedLayer);
        for (var i = 0; i < level.currentBricks.Count; i++)
        {
            var brick = level.currentBricks[i];
            Assert.Equal(i / 12, brick.startLayer);
            Assert.Equal(brick.Transform.Position, brick.startPosition);
            // Bricks hang under some other transform than the level's own, so code that looks for
            // them among the level's direct children will not find them.
            Assert.NotSame(level.Transform, brick.Transform.Parent);
            var data = brick.brickData!;
            if (data.BrickType == BrickType.Normal)
            {
                // Pooled bricks know their pool, while special ones have none. Teardown shows the
                // same split: the first kind is returned, the second destroyed.
                Assert.Same(world.Pool, brick.memoryPool);
                Assert.False(brick.isLocked);
                Assert.Same(record.BrickSOs[data.BrickValue], brick.GetBrickSO());
                Assert.Same(record.BrickSOs[data.BrickValue].BrickMaterial, brick.brickVisuals!.meshRenderer!.Material);
            }
            else
            {
                Assert.Equal(BrickType.Bomb, data.BrickType);
                Assert.Null(brick.memoryPool);
                Assert.Equal("BrickBomb", brick.GameObject.Name);
                Assert.Same(world.Assets.BombBrickSO, brick.GetBrickSO());
                // Made from its template: locked, like the template, until the first locking.
                Assert.True(brick.isLocked);
                Assert.True(brick.rigidBody!.IsKinematic);
            }
        }
        // The three surplus records may have taken specials with them.
        Assert.InRange(level.currentBricks.Count(b => b.brickData!.BrickType == BrickType.Bomb), 1, 4);
    }

    [Fact]
    public void ANewLevelTearsDownThePreviousOne()
    {
        var first = world.CreateLevel(world.MakeLevel(layers: 6, perLayer: 12, bombs: 2));
        // Sorted before the second build, because returning a brick clears its memoryPool and the
        // two kinds could no longer be told apart.
        var ordinary = first.allBricks.Where(b => b.memoryPool is not null).ToList();
        var specials = first.allBricks.Where(b => b.memoryPool is null).ToList();
        var idle = world.Pool.IdleCount;

        var second = world.CreateLevel(world.MakeLevel(layers: 2, perLayer: 3));

        // The old level is gone as soon as CreateLevel returns, while its special bricks are
        // checked only after a tick.
        Assert.True(first.IsDestroyed);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.NotSame(first, second);
        // Two layers of three. The old bricks have to be returned before the new ones are spawned,
        // otherwise these six could not come from them.
        Assert.Equal(6, second.currentBricks.Count);
        // The second level took its six bricks from the returned ones.
        Assert.Equal(idle + ordinary.Count - 6, world.Pool.IdleCount);
        Assert.All(second.currentBricks, b => Assert.Contains(b, ordinary));
        world.Tick();
        Assert.All(specials, b => Assert.True(b.IsDestroyed));
    }

    /// <summary>
    /// Bomb and rainbow have a separate tutorial template and look; gold has none, so both of its
    /// rows expect the same name.
    /// </summary>
    [Theory]
    [InlineData(BrickType.Bomb, false, "BrickBomb")]
    [InlineData(BrickType.Bomb, true, "TutorialBrickBomb")]
    [InlineData(BrickType.Rainbow, false, "BrickRainbow")]
    [InlineData(BrickType.Rainbow, true, "TutorialBrickRainbow")]
    [InlineData(BrickType.Gold, false, "BrickGold")]
    [InlineData(BrickType.Gold, true, "BrickGold")]
    public void CreateSpecialBrickTakesTheOldBricksPlaceWithTheTemplateOfItsType(BrickType type, bool tutorial, string templateName)
    {
        var level = world.CreateLevel(world.MakeLevel(layers: 3, perLayer: 12));
        level.LockInitialBricks();
        // Index 30 with 12 bricks to a layer is in layer 2, and the replacement must take over
        // that startLayer.
        var old = level.currentBricks[30];
        var position = old.Transform.Position;
        var rotation = old.Transform.Rotation;

        var data = new BrickData(-1, type);
        world.Levels.CreateSpecialBrick(30, data, unlock: true, tutorial);

        var brick = level.currentBricks[30];
        Assert.NotSame(old, brick);
        Assert.Equal(templateName, brick.GameObject.Name);
        Assert.Equal(position, brick.Transform.Position);
        // The dot product of two equal unit quaternions is 1, so this allows for rounding but not
        // for a visible turn.
        Assert.True(Quat.Dot(rotation, brick.Transform.Rotation) > 0.99999f);
        Assert.Equal(2, brick.startLayer);
        Assert.Same(data, brick.brickData);
        Assert.Equal(position, brick.startPosition);
        var look = (type, tutorial) switch
        {
            (BrickType.Bomb, false) => world.Assets.BombBrickSO,
            (BrickType.Bomb, true) => world.Assets.TutorialBombBrickSO,
            (BrickType.Rainbow, false) => world.Assets.RainbowBrickSO,
            (BrickType.Rainbow, true) => world.Assets.TutorialRainbowBrickSO,
            _ => world.Assets.GoldBrickSO,
        };
        Assert.Same(look, brick.GetBrickSO());
        // The template is locked and kinematic, so unlock has to clear both. The replacement at
        // the end passes false and stays locked.
        Assert.False(brick.isLocked);
        Assert.False(brick.rigidBody!.IsKinematic);
        // The old brick was an ordinary one, so it goes back to the pool, inactive and without its
        // pool reference, and is not destroyed.
        Assert.Null(old.memoryPool);
        Assert.False(old.GameObject.ActiveSelf);
        // The level's snapshot keeps the bricks it was built with.
        Assert.Contains(old, level.allBricks);
        Assert.DoesNotContain(brick, level.allBricks);

        // A special replacing a special destroys the first one.
        world.Levels.CreateSpecialBrick(30, new BrickData(-1, BrickType.Bomb), unlock: false, tutorial: false);
        // Destruction of the first special shows only after a tick.
        world.Tick();
        Assert.True(brick.IsDestroyed);
        Assert.True(level.currentBricks[30].isLocked);
    }

    [Fact]
    public void LockBricksInputReachesEveryBrickInPlay()
    {
        var level = world.CreateLevel(world.MakeLevel(layers: 2, perLayer: 12));
        // inputLocked is a flag of its own beside isLocked; both directions are checked so that a
        // call that only sets it would fail.
        world.Levels.LockBricksInput(true);
        Assert.All(level.currentBricks, b => Assert.True(b.inputLocked));
        world.Levels.LockBricksInput(false);
        Assert.All(level.currentBricks, b => Assert.False(b.inputLocked));
    }

    [Fact]
    public void ATutorialLevelGetsItsTutorialController()
    {
        var record = world.LoadLevel("Tutorial_InputTap");
        world.CreateLevel(record);
        var tutorial = world.Levels.tutorialManager;
        Assert.NotNull(tutorial);
        // The controller needs its way back to the manager that made it, so the link is checked as
        // well as its existence.
        Assert.Same(world.Levels, tutorial.levelManager);
        Assert.False(tutorial.IsDestroyed);
    }
}
