/*
 * Turns a brick's collider into an oriented box in world space and measures how deep two such
 * boxes sink into each other. BoxOf reads the collider and its transform, Penetration takes the
 * smallest overlap over a set of axes, and the level test compares the deepest pair with
 * Tolerance. A separate test tries the measurement on boxes with known overlaps, and the last one
 * ties brick height to the ground and the layer spacing.
 */
using TowerMatch.Platform.Physics;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Tower;

/// <summary>The brick boxes of every shipped level, as generated, checked pairwise with the separating axis test.</summary>
[Collection(ProcessWideState.Name)]
public sealed class BrickGeometryTests : IDisposable
{
    /// <summary>Penetration allowed for float noise, world units.</summary>
    private const float Tolerance = 0.003f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every level name gets its
    /// own world.
    /// </summary>
    private readonly GameFixture world = new(GameOptions.TowerOnly);

    public void Dispose() => world.Dispose();

    private readonly record struct Box(Vec3 Center, Vec3 X, Vec3 Y, Vec3 Z, Vec3 Half)
    {
        public float Radius => Half.Length();

        /// <summary>
        /// Half the length of the box's shadow on the axis. The axis must have unit length, or the
        /// result is scaled with it.
        /// </summary>
        public float Project(Vec3 axis) =>
            Half.X * MathF.Abs(Vec3.Dot(X, axis)) + Half.Y * MathF.Abs(Vec3.Dot(Y, axis)) + Half.Z * MathF.Abs(Vec3.Dot(Z, axis));
    }

    /// <summary>
    /// The cast throws if the collider is not a box. The centre goes through TransformPoint, so a
    /// collider set off from its object's origin is still placed correctly.
    /// </summary>
    private static Box BoxOf(Brick brick)
    {
        var collider = (BoxCollider)brick.brickCollider!;
        var t = collider.Transform;
        var rotation = t.Rotation;
        return new Box(
            t.TransformPoint(collider.Center),
            Vec3.Transform(Vec3.UnitX, rotation),
            Vec3.Transform(Vec3.UnitY, rotation),
            Vec3.Transform(Vec3.UnitZ, rotation),
            collider.Size * t.LossyScale * 0.5f);
    }

    /// <summary>Depth of overlap along the axis that separates the boxes best; 0 or less means apart.</summary>
    private static float Penetration(in Box a, in Box b)
    {
        // Two boxes are apart exactly when one of fifteen directions shows a gap: the three face
        // normals of each, and the nine cross products of their edges.
        Span<Vec3> axes = stackalloc Vec3[15];
        axes[0] = a.X; axes[1] = a.Y; axes[2] = a.Z;
        axes[3] = b.X; axes[4] = b.Y; axes[5] = b.Z;
        var k = 6;
        foreach (var u in (ReadOnlySpan<Vec3>)[a.X, a.Y, a.Z])
        {
            foreach (var v in (ReadOnlySpan<Vec3>)[b.X, b.Y, b.Z])
                axes[k++] = Vec3.Cross(u, v);
        }
        var d = b.Center - a.Center;
        var least = float.MaxValue;
        foreach (var raw in axes)
        {
            var length = raw.Length();
            if (length < 1e-5f)
                continue; // parallel edges: the face axes cover it
            var axis = raw / length;
            // Both half shadows less the distance of the centres: unit boxes 0.9 apart on x give
            // 0.5 + 0.5 - 0.9 = 0.1. A gap comes out negative.
            var overlap = a.Project(axis) + b.Project(axis) - MathF.Abs(Vec3.Dot(d, axis));
            least = MathF.Min(least, overlap);
        }
        return least;
    }

    [Fact]
    public void TheSeparatingAxisTestSeesOverlapAndContact()
    {
        var unit = new Box(Vec3.Zero, Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ, new Vec3(0.5f));
        Assert.Equal(0.1f, Penetration(unit, unit with { Center = new Vec3(0.9f, 0f, 0f) }), 1e-5f);
        Assert.Equal(0f, Penetration(unit, unit with { Center = new Vec3(0f, 1f, 0f) }), 1e-5f);
        // Turned 45° about y, its edge reaches 0.2 past the face of the first; only that face's normal shows it.
        var q = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 4f);
        // Turned by 45°, the unit box reaches half its diagonal, about 0.707, along x, so the two
        // touch with centres 1.207 apart.
        var touching = 0.5f + MathF.Sqrt(0.5f);
        var turned = unit with { Center = new Vec3(touching - 0.2f, 0f, 0f), X = Vec3.Transform(Vec3.UnitX, q), Z = Vec3.Transform(Vec3.UnitZ, q) };
        Assert.Equal(0.2f, Penetration(unit, turned), 1e-5f);
        Assert.True(Penetration(unit, turned with { Center = new Vec3(touching + 0.1f, 0f, 0f) }) < 0f);
    }

    [Theory]
    [MemberData(nameof(GameFixture.ShippedLevelNames), MemberType = typeof(GameFixture))]
    public void NoTwoBricksOfAShippedLevelOverlap(string levelName)
    {
        var level = world.CreateLevel(world.LoadLevel(levelName));
        var boxes = level.currentBricks.Select(BoxOf).ToArray();
        Assert.Equal(level.levelSO!.GetBrickCount(), boxes.Length);

        var worst = 0f;
        var pair = "";
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                // Boxes whose bounding spheres do not meet cannot overlap, so the costlier axis
                // test is skipped.
                if (Vec3.Distance(boxes[i].Center, boxes[j].Center) > boxes[i].Radius + boxes[j].Radius)
                    continue;
                var depth = Penetration(boxes[i], boxes[j]);
                if (depth > worst)
                {
                    worst = depth;
                    pair = $"bricks {i} and {j}";
                }
            }
        }
        Assert.True(worst <= Tolerance, $"{levelName}: {pair} overlap by {worst:0.0000}");
    }

    [Fact]
    public void ALayerZeroBrickStandsOnTheGround()
    {
        var brick = world.SpawnBrick(new Vec3(0f, LevelManager.LayerCentre(0), 0f));
        var box = BoxOf(brick);
        Assert.Equal(TowerTemplates.GroundTop, box.Center.Y - box.Half.Y, 1e-5f);
        // Adjacent layers one unit apart just miss each other.
        Assert.InRange(2f * box.Half.Y, 0.97f, 1f);
    }
}
