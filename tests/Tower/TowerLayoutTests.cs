/*
 * Checks TowerLayout as pure geometry: how many bricks an arrangement places and whether their
 * boxes fit together. Each test has Layer fill a fresh list of poses, and the nested Footprint
 * class flattens those poses to rectangles seen from above to test for overlap, support and
 * direction. Heights are checked only against LayerCentre, since all bricks of a layer share one.
 */
using TowerMatch.Tower;
using Xunit;

namespace TowerMatch.Tests.Tower;

/// <summary>The tower's geometry without an engine: bricks per layer and where each arrangement puts them.</summary>
public sealed class TowerLayoutTests
{
    /// <summary>
    /// Asked and placed counts. The remainder is dropped per side, so 17 on a hexagon is 2 a side
    /// and 12 in all, and fewer bricks than sides gives 0. The mixed arrangement is stricter: 16
    /// gives 0, although its lowest layer is a circle. Negative counts and unknown profiles also
    /// give 0.
    /// </summary>
    public static TheoryData<LayerProfile, int, int> Counts => new()
    {
        { LayerProfile.Circle, 10, 10 },
        { LayerProfile.Circle, -2, 0 },
        { LayerProfile.Triangle, 14, 12 },
        { LayerProfile.Square, 3, 0 },
        { LayerProfile.Hexagon, 12, 12 },
        { LayerProfile.Hexagon, 17, 12 },
        { LayerProfile.Hexagon, 5, 0 },
        { LayerProfile.HexagonOnCircle, 12, 12 },
        { LayerProfile.HexagonOnCircle, 16, 0 },
        { (LayerProfile)9, 12, 0 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void EachArrangementPlacesWholeSidesAndItsCountSaysSo(LayerProfile profile, int asked, int placed)
    {
        var poses = new List<BrickPose>();
        TowerLayout.Layer(profile, 0, 8, asked, 0f, poses);
        // The poses and the separate count must agree, because a caller that sizes a level by
        // BricksPerLayer relies on Layer placing just as many.
        Assert.Equal(placed, poses.Count);
        Assert.Equal(placed, TowerLayout.BricksPerLayer(profile, asked));
    }

    /// <summary>The hexagon's layers, built straight up as the generator builds them.</summary>
    public static TheoryData<LayerProfile, int, float> Layers => new()
    {
        { LayerProfile.Hexagon, 12, 0f },
        { LayerProfile.Hexagon, 18, 0f },
        { LayerProfile.Hexagon, 24, 0f },
        { LayerProfile.Square, 12, 0f },
        { LayerProfile.HexagonOnCircle, 12, 0f },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void NoTwoBricksOfALayerOverlapAndEachLayerRestsOnTheOneBelow(LayerProfile profile, int perLayer, float turn)
    {
        // The brick size depends on the arrangement, so overlap and support have to be judged with
        // the matching one.
        var size = TowerTemplates.BrickSizeFor(profile);
        // Six layers: an arrangement that changes partway up does so between the third and the fourth.
        const int layers = 6;
        for (var layer = 0; layer < layers; layer++)
        {
            var poses = new List<BrickPose>();
            TowerLayout.Layer(profile, layer, layers, perLayer, turn, poses);
            Assert.NotEmpty(poses);
            Assert.All(poses, p => Assert.Equal(TowerLayout.LayerCentre(layer), p.Position.Y, 5));
            for (var i = 0; i < poses.Count; i++)
            {
                // Starting at i + 1 tests each pair once and never a brick against itself.
                for (var j = i + 1; j < poses.Count; j++)
                    Assert.False(Footprint.Overlap(poses[i], poses[j], size), $"{profile} layer {layer}: bricks {i} and {j} overlap");
            }
            // The lowest layer has nothing beneath it to rest on.
            if (layer == 0)
                continue;
            // The layer below is made with the same layer total, so at layer 3 of the mixed tower
            // the hexagon is checked against the circle it stands on.
            var below = new List<BrickPose>();
            TowerLayout.Layer(profile, layer - 1, layers, perLayer, turn, below);
            // A brick whose centre is over no brick below tips over.
            Assert.All(poses, p => Assert.Contains(below, b => Footprint.Covers(b, p.Position, size)));
        }
    }

    [Fact]
    public void AHexagonLayerHasSixSidesAtOneDistanceTurnedBySixtyDegrees()
    {
        var poses = new List<BrickPose>();
        TowerLayout.Layer(LayerProfile.Hexagon, 0, 8, 12, 0f, poses);
        // Measured across each brick, so the two bricks of one side give the same number although
        // neither sits at the middle of the side.
        var distances = poses.Select(p => Footprint.Inward(p)).ToArray();
        Assert.All(distances, d => Assert.Equal(distances[0], d, 4));
        // Rounded to whole degrees before Distinct, or float noise would split one side's yaw into
        // several.
        var yaws = poses.Select(p => MathF.Round(Footprint.Yaw(p))).Distinct().Order().ToArray();
        Assert.Equal([0f, 60f, 120f, 180f, 240f, 300f], yaws);
    }

    [Fact]
    public void AHexagonOnCircleTowerIsACircleBelowItsMiddleAndASquareFromThereUp()
    {
        // Of six layers, 0 to 2 are a circle and 3 to 5 a hexagon, so the change comes at half the
        // layer count.
        Assert.Equal([LayerProfile.Circle, LayerProfile.Circle, LayerProfile.Circle, LayerProfile.Hexagon, LayerProfile.Hexagon, LayerProfile.Hexagon],
            Enumerable.Range(0, 6).Select(l => TowerLayout.ArrangementOf(LayerProfile.HexagonOnCircle, l, 6)));
        var circle = new List<BrickPose>();
        var hexagon = new List<BrickPose>();
        TowerLayout.Layer(LayerProfile.HexagonOnCircle, 2, 6, 12, 0f, circle);
        TowerLayout.Layer(LayerProfile.HexagonOnCircle, 3, 6, 12, 0f, hexagon);
        Assert.All(circle, p => Assert.Equal(TowerLayout.CircleRadius, new Vec2(p.Position.X, p.Position.Z).Length(), 3));
        // Two bricks share each side, so twelve bricks show six yaws; a circle of twelve would
        // show a different one for each brick.
        Assert.Equal(6, hexagon.Select(p => MathF.Round(Footprint.Yaw(p))).Distinct().Count());
    }

    /// <summary>A brick's box seen from above.</summary>
    private static class Footprint
    {
        /// <summary>
        /// The brick's centre and its two horizontal axes on the ground plane. Y of each Vec2 holds
        /// the world's Z. The axes have unit length only while the brick stands upright, and the
        /// tests below rely on that.
        /// </summary>
        private static (Vec2 Centre, Vec2 Along, Vec2 Across) Axes(BrickPose p)
        {
            var along = Vec3.Transform(Vec3.UnitX, p.Rotation);
            var across = Vec3.Transform(Vec3.UnitZ, p.Rotation);
            return (new Vec2(p.Position.X, p.Position.Z), new Vec2(along.X, along.Z), new Vec2(across.X, across.Z));
        }

        public static float Yaw(BrickPose p)
        {
            var (_, along, _) = Axes(p);
            // A turn by θ about Y takes the X axis to (cos θ, -sin θ) in X and Z, hence the minus
            // sign.
            var degrees = MathF.Atan2(-along.Y, along.X) * 180f / MathF.PI;
            // The limit is -0.5 and not 0, so that a yaw of -0.0001 rounds to 0 and not to 360.
            return degrees < -0.5f ? degrees + 360f : degrees;
        }

        /// <summary>How far the brick's centre is from the axis, measured across the brick.</summary>
        public static float Inward(BrickPose p)
        {
            var (centre, _, across) = Axes(p);
            return MathF.Abs(Vec2.Dot(centre, across));
        }

        /// <summary>
        /// True when the point, seen from above, is within half a length along the brick and half a
        /// width across it. A point exactly on the edge counts as covered; its height is ignored.
        /// </summary>
        public static bool Covers(BrickPose b, Vec3 point, Vec3 size)
        {
            var (centre, along, across) = Axes(b);
            var d = new Vec2(point.X, point.Z) - centre;
            return MathF.Abs(Vec2.Dot(d, along)) <= size.X * 0.5f && MathF.Abs(Vec2.Dot(d, across)) <= size.Z * 0.5f;
        }

        /// <summary>Separating axes of two rectangles: they overlap when no edge direction parts them.</summary>
        public static bool Overlap(BrickPose a, BrickPose b, Vec3 size)
        {
            var (ca, aa, xa) = Axes(a);
            var (cb, ab, xb) = Axes(b);
            foreach (var axis in new[] { aa, xa, ab, xb })
            {
                // Half the width of each rectangle's shadow on the axis. For two rectangles the
                // four edge directions are enough to find a gap if there is one.
                var ra = size.X * 0.5f * MathF.Abs(Vec2.Dot(aa, axis)) + size.Z * 0.5f * MathF.Abs(Vec2.Dot(xa, axis));
                var rb = size.X * 0.5f * MathF.Abs(Vec2.Dot(ab, axis)) + size.Z * 0.5f * MathF.Abs(Vec2.Dot(xb, axis));
                // Bricks that only touch count as apart, and the 1e-4 absorbs rounding. Two
                // parallel bricks of length 1 with centres 1 apart have shadows of 0.5 + 0.5 = 1,
                // so they do not overlap.
                if (MathF.Abs(Vec2.Dot(cb - ca, axis)) >= ra + rb - 1e-4f)
                    return false;
            }
            return true;
        }
    }
}
