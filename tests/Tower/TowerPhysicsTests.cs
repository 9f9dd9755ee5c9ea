/*
 * Lets built towers run under the game's physics and compares where the bricks end up with where
 * they started. The tests for towers left alone build a level, usually lock its initial bricks,
 * run some seconds and measure drift, while the match and bomb tests disturb chosen bricks and
 * then play on with the fallen-brick pass. Towers splits the shape combinations into those that
 * must stand and those that validation must refuse, so the two theories cover the same grid
 * without overlap. Building comes before locking, and locking before running, except where the
 * unlocked start is itself under test.
 */
using System.Globalization;
using TowerMatch.Core;
using TowerMatch.Platform.Services;
using TowerMatch.Simulation;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.Tower.Generation;
using Xunit;

namespace TowerMatch.Tests.Tower;

/// <summary>The tower under real physics: it stands when left alone and topples where it is hit.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TowerPhysicsTests : IDisposable
{
    private readonly GameFixture world = new(GameOptions.TowerOnly);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Measures the distance from the vertical axis through the origin, leaving height out, so a
    /// brick that only drops keeps its value.
    /// </summary>
    private static float Horizontal(Vec3 p) => new Vec2(p.X, p.Z).Length();

    /// <summary>Runs <paramref name="seconds"/> of play with the fallen-brick pass once a second, as the rules call it.</summary>
    private void PlayWithChecks(Level level, int seconds)
    {
        // The pass comes after the second of physics, so the loop ends on a pass and bricks that
        // fell during the last second are handled before the caller looks at currentBricks.
        for (var s = 0; s < seconds; s++)
        {
            world.Run(1f);
            level.CheckAndRemoveBricks();
        }
    }

    [Theory]
    [MemberData(nameof(GameFixture.ShippedLevelNames), MemberType = typeof(GameFixture))]
    public void AShippedLevelLeftAloneStaysInPlace(string levelName)
    {
        var level = world.CreateLevel(world.LoadLevel(levelName));
        level.LockInitialBricks();

        world.Run(10f);

        // The test does not call the fallen-brick pass, which could take a fallen brick out of the
        // list before it is counted here.
        var fallen = level.currentBricks.Where(b => b.IsFarFromStartPosition()).ToList();
        var detail = string.Join(", ", fallen.Take(8).Select(b => string.Create(CultureInfo.InvariantCulture,
            $"#{level.currentBricks.IndexOf(b)} layer {b.startLayer} moved {Vec3.Distance(b.Transform.Position, b.startPosition):0.00} up.y {b.Transform.Up.Y:0.00}")));
        Assert.True(fallen.Count == 0, $"{levelName}: {fallen.Count} bricks out of place: {detail}");
    }

    /// <summary>Metres a brick of a tower left alone may drift from where it was built, and the least its up axis may keep.</summary>
    private const float DriftTolerance = 0.1f;
    /// <summary>
    /// An up.y of 0.995 is the cosine of about 5.7 degrees, so this is the largest lean allowed.
    /// </summary>
    private const float UprightTolerance = 0.995f;

    private static readonly float[] Turns = [0f, 5f, 15f];
    private static readonly int[] Heights = [8, 20];

    /// <summary>
    /// Builds the grid of profile, turn and height and keeps the half asked for. With three turns
    /// and two heights, a profile other than Triangle gives six standing cases and no refused ones.
    /// </summary>
    private static TheoryData<LayerProfile, float, int> Towers(bool stands)
    {
        var data = new TheoryData<LayerProfile, float, int>();
        foreach (var profile in Enum.GetValues<LayerProfile>())
        {
            foreach (var turn in Turns)
            {
                foreach (var layers in Heights)
                {
                    // Only Triangle depends on the turn; the other profiles make the left side
                    // true, so they are added when stands is true and skipped when it is false.
                    if ((profile != LayerProfile.Triangle || LevelSO.TriangleTowerStands(turn)) == stands)
                        data.Add(profile, turn, layers);
                }
            }
        }
        return data;
    }

    public static TheoryData<LayerProfile, float, int> StandingTowers => Towers(stands: true);

    public static TheoryData<LayerProfile, float, int> RefusedTowers => Towers(stands: false);

    [Theory]
    [MemberData(nameof(StandingTowers))]
    public void AGeneratedTowerLeftAloneForTenSecondsStaysWhereItWasBuilt(LayerProfile profile, float turn, int layers)
    {
        AssertStandsStill(world.MakeLevel(profile, layers: layers, perLayer: 12, unlocked: 7, angleOffset: turn));
    }

    /// <summary>Levels the generator plans, one of each look it has (arrangement, bricks per layer, turn).</summary>
    public static TheoryData<int> GeneratedLevels()
    {
        var data = new TheoryData<int>();
        var plans = LevelGenerator.Plan(GeneratedCount, GeneratedSeed, DifficultyTarget.FirstRegularLevel);
        // GroupBy keeps source order, so the first of each group is the lowest index with that
        // look. The index is passed on instead of the plan, and the test looks it up again.
        foreach (var index in plans.Select((p, i) => (p, i)).GroupBy(x => (x.p.Profile, x.p.BricksInLayer, x.p.Twist)).Select(g => g.First().i))
            data.Add(index);
        return data;
    }

    /// <summary>
    /// Count and seed are shared by the data method and the test; both must plan with the same
    /// values or an index would point at a different level.
    /// </summary>
    private const int GeneratedCount = 120;
    private const int GeneratedSeed = 1;

    [Theory]
    [MemberData(nameof(GeneratedLevels))]
    public void AGeneratedLevelLeftAloneStaysWhereItWasBuilt(int index)
    {
        var plan = LevelGenerator.Plan(GeneratedCount, GeneratedSeed, DifficultyTarget.FirstRegularLevel)[index];
        AssertStandsStill(plan.ToRecord(name => world.Store.Load<BrickSO>(name)!));
    }

    /// <summary>
    /// Validates the record, builds it, runs ten seconds and then checks position and lean
    /// separately, because a brick can tilt while its centre hardly moves.
    /// </summary>
    private void AssertStandsStill(LevelSO record)
    {
        var validation = new RecordValidation();
        record.Validate(validation);
        Assert.False(validation.HasProblems);
        var level = world.CreateLevel(record);
        level.LockInitialBricks();

        world.Run(10f);

        // The worst brick alone decides the result, since the others drifted no further. The level
        // must hold at least one brick, as MaxBy gives null for an empty list.
        var worst = level.currentBricks.MaxBy(b => Vec3.Distance(b.Transform.Position, b.startPosition))!;
        var drift = Vec3.Distance(worst.Transform.Position, worst.startPosition);
        var leaning = level.currentBricks.MinBy(b => b.Transform.Up.Y)!;
        Assert.True(drift <= DriftTolerance, string.Create(CultureInfo.InvariantCulture,
            $"brick #{level.currentBricks.IndexOf(worst)} of layer {worst.startLayer} drifted {drift:0.000}"));
        Assert.True(leaning.Transform.Up.Y >= UprightTolerance, string.Create(CultureInfo.InvariantCulture,
            $"brick #{level.currentBricks.IndexOf(leaning)} of layer {leaning.startLayer} leans to up.y {leaning.Transform.Up.Y:0.0000}"));
    }

    [Theory]
    [MemberData(nameof(RefusedTowers))]
    public void ATriangleTowerTurnedOffItsSymmetryIsRefusedAtLoadByItsTurn(LayerProfile profile, float turn, int layers)
    {
        var record = world.MakeLevel(profile, layers: layers, perLayer: 12, unlocked: 7, angleOffset: turn);
        var validation = new RecordValidation();

        record.Validate(validation);

        // Single also fails on a second problem, so the turn has to be the only thing validation
        // objects to. No level is built from the record.
        Assert.Equal(nameof(LevelSO.LayerAngleOffset), Assert.Single(validation.Problems).Field);
    }

    [Fact]
    public void ABuiltTowerHoldsStillThroughTheCameraIntroBeforeTheFirstLocking()
    {
        var level = world.CreateLevel(world.LoadLevel("Level_32"));

        world.Run(2f);

        // The limit is a thousandth of DriftTolerance: here the bricks must hold still, not merely
        // settle a little.
        Assert.All(level.currentBricks, b => Assert.True(Vec3.Distance(b.Transform.Position, b.startPosition) < 1e-4f));
    }

    [Fact]
    public void MatchingThreeTopBricksPushesThemOutAndThePassClearsWhateverFell()
    {
        var level = world.CreateLevel(world.MakeLevel(LayerProfile.Circle, layers: 20, perLayer: 12, unlocked: 7));
        level.LockInitialBricks();
        world.Run(0.5f);
        // Layers count from 0, so 19 is the top one of 20. Its 12 bricks let indices 0, 4 and 8
        // pick three that are evenly spaced in list order.
        var top = level.currentBricks.Where(b => b.startLayer == 19).ToList();
        var matched = new[] { top[0], top[4], top[8] };
        var reported = new List<Vec3>();
        Messenger.AddListener<List<Vec3>>(Message.OnCoinParticle, reported.AddRange);

        foreach (var brick in matched)
            brick.Match();

        // Match takes the bricks out of currentBricks at once, before another frame runs.
        Assert.All(matched, b => Assert.DoesNotContain(b, level.currentBricks));
        PlayWithChecks(level, 5);

        foreach (var brick in matched)
        {
            Assert.True(brick.IsFarFromStartPosition());
            // Growth in horizontal distance shows the brick was pushed outwards rather than
            // dropped in place.
            Assert.True(Horizontal(brick.Transform.Position) > Horizontal(brick.startPosition) + 0.5f);
            // The tipping part has done its work and stopped.
            Assert.Null(brick.TippingPart);
        }
        Assert.All(level.currentBricks, b => Assert.False(b.IsFarFromStartPosition()));
        Assert.All(matched, b => Assert.DoesNotContain(b.startPosition, reported));
    }

    [Fact]
    public void ABombBlastOnLayerFifteenThrowsItsNeighboursOutOfPlace()
    {
        var gameplay = world.Service<TowerMatch.Rules.GameplayManager>().gameplayConfiguration!;
        var level = world.CreateLevel(world.MakeLevel(LayerProfile.Circle, layers: 20, perLayer: 12, unlocked: 7));
        level.LockInitialBricks();
        world.Run(0.5f);
        var bomb = level.currentBricks.First(b => b.startLayer == 15);
        // Read before Match, so that the blast starts from where the bomb stood in the tower.
        var centre = bomb.Transform.Position;
        var neighbours = level.currentBricks
            .Where(b => b != bomb && !b.isLocked && Vec3.Distance(b.Transform.Position, centre) < gameplay.BombRadius)
            .ToList();
        Assert.NotEmpty(neighbours);

        bomb.Match();
        foreach (var brick in neighbours)
            brick.AddExplosionForce(gameplay.BombForce, centre, gameplay.BombRadius);
        // Counted after the bomb has been matched, so its own removal cannot satisfy the later
        // check that the count fell.
        var before = level.currentBricks.Count;
        PlayWithChecks(level, 3);

        Assert.Contains(neighbours, b => b.isExcluded);
        Assert.True(level.currentBricks.Count < before);
        Assert.All(level.currentBricks, b => Assert.False(b.IsFarFromStartPosition()));
    }
}
