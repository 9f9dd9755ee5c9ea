using TowerMatch.Platform.Objects;

namespace TowerMatch.Tower;

/// <summary>
/// Where the bricks of a tower go, for the game that builds it and the generator that plans it: the bricks each
/// arrangement places in a layer and their poses. Pure: no engine, no pool, no random draws.
/// </summary>
public static class TowerLayout
{
    /// <summary>Radius of the circle arrangement, world units.</summary>
    public const float CircleRadius = 1.9f;

    /// <summary>Sides of the arrangements laid out as polygons, 0 for the circle and unknown ones.</summary>
    public static int Sides(LayerProfile profile) => profile switch
    {
        LayerProfile.Triangle => 3,
        LayerProfile.Square => 4,
        LayerProfile.Hexagon or LayerProfile.HexagonOnCircle => 6,
        _ => 0,
    };

    /// <summary>Bricks the arrangement actually places in one layer of <paramref name="bricksInLayer"/>: n for a circle, whole sides of a polygon.</summary>
    public static int BricksPerLayer(LayerProfile profile, int bricksInLayer)
    {
        if (profile == LayerProfile.HexagonOnCircle)
            return bricksInLayer == HexagonOnCircleBricks ? HexagonOnCircleBricks : 0;
        if (profile == LayerProfile.Circle)
            return Math.Max(bricksInLayer, 0);
        var sides = Sides(profile);
        return sides > 0 && bricksInLayer >= sides ? sides * (bricksInLayer / sides) : 0;
    }

    /// <summary>Fewest bricks a layer of the arrangement takes.</summary>
    public static int MinimumBricks(LayerProfile profile) => profile == LayerProfile.HexagonOnCircle ? HexagonOnCircleBricks : Math.Max(1, Sides(profile));

    /// <summary>The one layer size of <see cref="LayerProfile.HexagonOnCircle"/>: both its halves place twelve.</summary>
    public const int HexagonOnCircleBricks = 12;

    /// <summary>
    /// The plain arrangement layer <paramref name="layerIndex"/> of a tower of <paramref name="layers"/> is built in:
    /// the profile itself, but for one that changes partway up.
    /// </summary>
    public static LayerProfile ArrangementOf(LayerProfile profile, int layerIndex, int layers) => profile switch
    {
        LayerProfile.HexagonOnCircle => layerIndex < layers / 2 ? LayerProfile.Circle : LayerProfile.Hexagon,
        _ => profile,
    };

    /// <summary>
    /// Height of a brick's centre in layer ℓ: the layer stands on y = ℓ, so an intact tower of n layers is n
    /// high, the height the rules compare against.
    /// </summary>
    public static float LayerCentre(int layerIndex) => layerIndex + TowerTemplates.BrickSize.Y * 0.5f;

    /// <summary>Turns <paramref name="point"/> by <paramref name="angle"/> degrees about <paramref name="axis"/> through the origin.</summary>
    public static Vec3 RotatePointAroundAxis(Vec3 point, float angle, Vec3 axis) =>
        Vec3.Transform(point, Quat.CreateFromAxisAngle(Vec3.Normalize(axis), angle * (MathF.PI / 180f)));

    /// <summary>
    /// Adds the poses of layer <paramref name="layerIndex"/> of a tower of <paramref name="layers"/> to
    /// <paramref name="poses"/>, in the order the tower is built; the layer turns by <paramref name="angleOffset"/>
    /// degrees against the one below. An unknown arrangement adds nothing.
    /// </summary>
    public static void Layer(LayerProfile profile, int layerIndex, int layers, int bricksInLayer, float angleOffset, List<BrickPose> poses)
    {
        var angle = angleOffset * layerIndex;
        if (BricksPerLayer(profile, bricksInLayer) == 0)
            return;
        // Where the hexagon starts on the circle it turns half a circle brick against the layer below, so each of
        // its bricks, a sixth of a side off its side's middle, stands over a circle brick and not over a gap.
        if (profile == LayerProfile.HexagonOnCircle && layerIndex >= layers / 2)
            angle += 180f / HexagonOnCircleBricks - angleOffset;
        switch (ArrangementOf(profile, layerIndex, layers))
        {
            case LayerProfile.Circle:
                Circle(layerIndex, bricksInLayer, angle, poses);
                break;
            case LayerProfile.Triangle:
                Triangle(layerIndex, bricksInLayer, angle, poses);
                break;
            case LayerProfile.Square:
                Square(layerIndex, bricksInLayer, angle, poses);
                break;
            case LayerProfile.Hexagon:
                Hexagon(layerIndex, bricksInLayer, angle, poses);
                break;
        }
    }

    /// <summary>n bricks on a circle of radius 1.9, each facing away from the axis.</summary>
    private static void Circle(int layerIndex, int bricksInLayer, float angle, List<BrickPose> poses)
    {
        for (var i = 0; i < bricksInLayer; i++)
        {
            var phi = (angle + 360f / bricksInLayer * i) * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(phi);
            var position = new Vec3(CircleRadius * cos, LayerCentre(layerIndex), CircleRadius * sin);
            poses.Add(new BrickPose(position, EulerMath.LookRotation(new Vec3(cos, 0f, sin))));
        }
    }

    /// <summary>Three sides of ⌊n / 3⌋ bricks one unit apart, staggered by ±0.1 from layer to layer.</summary>
    private static void Triangle(int layerIndex, int bricksInLayer, float angle, List<BrickPose> poses)
    {
        if (bricksInLayer < 3)
            return;
        var perSide = bricksInLayer / 3;
        var d = perSide * MathF.Sqrt(3f) / 6f;
        var a = layerIndex % 2 == 0 ? -0.1f : 0.1f;
        TriangleSide(layerIndex, perSide, d, a, angle, poses);
        TriangleSide(layerIndex, perSide, d, a, angle + 120f, poses);
        TriangleSide(layerIndex, perSide, d, a, angle - 120f, poses);
    }

    private static void TriangleSide(int layerIndex, int perSide, float d, float a, float theta, List<BrickPose> poses)
    {
        var rotation = EulerMath.Yaw(theta);
        for (var j = 0; j < perSide; j++)
        {
            var position = RotatePointAroundAxis(new Vec3(a + j - d - 0.18f, LayerCentre(layerIndex), d), theta, Vec3.UnitY);
            poses.Add(new BrickPose(position, rotation));
        }
    }

    /// <summary>Four sides of ⌊n / 4⌋ bricks one unit apart, 0.01 outside half a side, staggered by ±0.15.</summary>
    private static void Square(int layerIndex, int bricksInLayer, float angle, List<BrickPose> poses)
    {
        if (bricksInLayer < 4)
            return;
        var perSide = bricksInLayer / 4;
        var d = perSide * 0.5f;
        var e = d + 0.01f;
        var a = layerIndex % 2 == 0 ? -0.15f : 0.15f;
        var y = LayerCentre(layerIndex);
        for (var j = 0; j < perSide; j++)
            SquareBrick(new Vec3(a + j - d + 0.5f, y, e), angle, angle, poses);
        for (var j = 0; j < perSide; j++)
            SquareBrick(new Vec3(j - d + 0.5f - a, y, -e), angle, angle + 180f, poses);
        for (var j = 0; j < perSide; j++)
            SquareBrick(new Vec3(e, y, j - d + 0.5f - a), angle, angle + 90f, poses);
        for (var j = 0; j < perSide; j++)
            SquareBrick(new Vec3(-e, y, a + j - d + 0.5f), angle, angle + 270f, poses);
    }

    private static void SquareBrick(Vec3 local, float layerAngle, float yaw, List<BrickPose> poses) =>
        poses.Add(new BrickPose(RotatePointAroundAxis(local, layerAngle, Vec3.UnitY), EulerMath.Yaw(yaw)));

    /// <summary>Gap between two neighbouring bricks along a hexagon's side, world units.</summary>
    public const float HexagonGap = 0.02f;

    /// <summary>Share of a brick's pitch every other hexagon layer slides along its sides.</summary>
    public const float HexagonSlide = 0.25f;

    /// <summary>
    /// Six sides of ⌊n / 6⌋ bricks end to end with a small gap, their inner faces on the edges of a regular hexagon
    /// a quarter brick longer than a side's bricks. Every other layer slides its bricks by that quarter along the
    /// edges, so each brick bridges the gap below it with its centre still over a brick (half a brick would leave
    /// the end brick's centre over the corner's gap, and it tips); the bricks stay within their edge, so the sides
    /// never meet at the corners.
    /// </summary>
    private static void Hexagon(int layerIndex, int bricksInLayer, float angle, List<BrickPose> poses)
    {
        if (bricksInLayer < 6)
            return;
        var perSide = bricksInLayer / 6;
        var size = TowerTemplates.BrickSize;
        var pitch = size.X + HexagonGap;
        var edge = (perSide + HexagonSlide) * pitch;
        var e = edge * MathF.Sqrt(3f) * 0.5f + size.Z * 0.5f + 0.01f;
        var slide = layerIndex % 2 == 0 ? 0f : HexagonSlide * pitch;
        var y = LayerCentre(layerIndex);
        for (var s = 0; s < 6; s++)
        {
            var yaw = angle + 60f * s;
            for (var j = 0; j < perSide; j++)
            {
                var along = (j + 0.5f) * pitch - edge * 0.5f + slide;
                poses.Add(new BrickPose(RotatePointAroundAxis(new Vec3(along, y, e), yaw, Vec3.UnitY), EulerMath.Yaw(yaw)));
            }
        }
    }
}
