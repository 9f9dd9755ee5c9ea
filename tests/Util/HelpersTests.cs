/*
 * Checks the shuffle, random-pick, float-comparison, position-order and geometry helpers against
 * values worked out by hand. Random helpers are made predictable by ScriptedDraws, which replaces
 * the generator behind UniformRandom, hands out listed values and records the ranges asked for.
 * Each script must be disposed to bring the real generator back, so tests hold it in a using. Most
 * geometry checks are table rows whose results are computed while the table is built, and the
 * theory methods only compare them with the expected values.
 */
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Tests.Support;
using TowerMatch.Util;
using Xunit;

namespace TowerMatch.Tests.Util;

/// <summary>
/// ScriptedDraws changes static state in UniformRandom. Sharing one collection keeps these tests
/// from running in parallel with others in it that touch such state.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class HelpersTests
{
    /// <summary>
    /// Largest distance allowed between expected and actual vectors; scalar results get ten times
    /// as much.
    /// </summary>
    private const float Tolerance = 1e-5f;

    // Shuffle and random picks

    public static TheoryData<string[], int[], (int, int)[], string[]> ShuffleCases => new()
    {
        { [], [], [], [] },
        { ["a"], [], [], ["a"] },
        { ["a", "b"], [1], [(0, 2)], ["a", "b"] },
        { ["a", "b"], [0], [(0, 2)], ["b", "a"] },
        // k = 0 each time: swap(0,3), swap(0,2), swap(0,1).
        { ["a", "b", "c", "d"], [0, 0, 0], [(0, 4), (0, 3), (0, 2)], ["b", "c", "d", "a"] },
        { ["a", "b", "c", "d"], [3, 2, 1], [(0, 4), (0, 3), (0, 2)], ["a", "b", "c", "d"] },
        { ["a", "b", "c", "d"], [1, 0, 1], [(0, 4), (0, 3), (0, 2)], ["c", "d", "a", "b"] },
    };

    /// <summary>
    /// A list of n elements takes n - 1 draws, over ranges that shrink from (0, n) to (0, 2), and
    /// each draw picks the partner of the last unsettled element. With draws 1, 0, 1 on a b c d,
    /// swap(3,1) gives a d c b, swap(2,0) gives c d a b, and swap(1,1) changes nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShuffleCases))]
    public void ShuffleSwapsFromTheEndWithOneDrawPerStep(
        string[] input, int[] draws, (int, int)[] expectedRanges, string[] expected)
    {
        using var random = new ScriptedDraws(draws);
        var list = new List<string>(input);

        var result = list.Shuffle();

        // The same instance comes back, so a call can be chained without making a copy.
        Assert.Same(list, result);
        Assert.Equal(expected, list);
        Assert.Equal(expectedRanges, random.Ranges);
    }

    [Fact]
    public void ShuffleOfAnArrayAndOfAnIListIsInPlace()
    {
        // Two draws serve each three-element shuffle. The array takes 0, 0 and goes 1 2 3, 3 2 1,
        // 2 3 1; the list takes 1, 0 and goes 1 2 3, 1 3 2, 3 1 2.
        using var random = new ScriptedDraws(0, 0, 1, 0);
        var array = new[] { 1, 2, 3 };
        // Declared as the interface, so the call is resolved for IList and not for an array.
        IList<int> asList = new[] { 1, 2, 3 };

        Assert.Same(array, array.Shuffle());
        Assert.Same(asList, asList.Shuffle());

        Assert.Equal([2, 3, 1], array);
        Assert.Equal([3, 1, 2], asList);
        Assert.Equal([(0, 3), (0, 2), (0, 3), (0, 2)], random.Ranges);
    }

    [Fact]
    public void ShuffleWithTheRealGeneratorKeepsTheElements()
    {
        var list = Enumerable.Range(0, 50).ToList();

        list.Shuffle();

        // The resulting order is random, so only the contents are compared, after sorting; a lost
        // or doubled element would show.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
    }

    [Fact]
    public void RandomPicksDrawOneIndexOverTheirRange()
    {
        // One value per pick, used directly as the index: 2 gives c, 3 gives z, and 1 gives x. The
        // limited pick asks for (0, 2), so it can return only w or x.
        using var random = new ScriptedDraws(2, 3, 1);
        IReadOnlyList<string> list = ["a", "b", "c"];
        var array = new[] { "w", "x", "y", "z" };

        Assert.Equal("c", list.RandomElement());
        Assert.Equal("z", array.RandomElement());
        Assert.Equal("x", array.RandomElementLimited(2));
        Assert.Equal([(0, 3), (0, 4), (0, 2)], random.Ranges);
    }

    [Fact]
    public void RandomOtherElementDrawsUntilTheIndexDiffersAndStoresIt()
    {
        // Index 2 is excluded, so the first two draws are rejected and the third, 0, is accepted.
        // It is then written back, so that the next call would avoid a.
        using var random = new ScriptedDraws(2, 2, 0);
        var array = new[] { "a", "b", "c" };
        var excluded = 2;

        Assert.Equal("a", array.RandomOtherElement(ref excluded));

        Assert.Equal(0, excluded);
        Assert.Equal([(0, 3), (0, 3), (0, 3)], random.Ranges);
    }

    [Fact]
    public void RandomOtherElementOfOneElementDrawsNothing()
    {
        // With no scripted values, any draw would throw. The lone element is returned although its
        // index is the excluded one, because drawing until the index differs could never end here.
        using var random = new ScriptedDraws();
        var excluded = 0;

        Assert.Equal("only", new[] { "only" }.RandomOtherElement(ref excluded));

        Assert.Equal(0, excluded);
        Assert.Empty(random.Ranges);
    }

    [Fact]
    public void FillWithSetsEveryElement()
    {
        var array = new[] { 1, 2, 3 };

        array.FillWith(7);

        Assert.Equal([7, 7, 7], array);
    }

    [Fact]
    public void UniformRandomStaysInRangeAndTheOverrideEndsOnDispose()
    {
        for (var i = 0; i < 200; i++)
        {
            // The upper bound of Range is exclusive while InRange includes both ends, hence 6 and
            // not 7.
            Assert.InRange(UniformRandom.Range(3, 7), 3, 6);
        }

        using (new ScriptedDraws(42))
        {
            // 42 lies outside the requested range, which shows that the override's value is passed
            // through unchanged.
            Assert.Equal(42, UniformRandom.Range(0, 1));
        }

        // Only 5 fits this range, so the real generator has one possible answer; the used-up
        // script would throw if it were still in place.
        Assert.Equal(5, UniformRandom.Range(5, 6));
    }

    // Float comparison

    [Theory]
    [InlineData(1.0000005f, 1f, true, true, true)]
    [InlineData(1f, 1.0000005f, true, true, true)]
    [InlineData(-1f, -1.0000005f, true, true, true)]
    [InlineData(1f, 1.00001f, false, true, false)]
    [InlineData(1.00001f, 1f, false, false, true)]
    [InlineData(0f, float.Epsilon, true, true, true)]
    [InlineData(0f, 1e-40f, false, true, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true, true, true)]
    [InlineData(1e6f, 1e6f + 2f, false, true, false)]
    public void ApproximateComparisons(float a, float b, bool approximately, bool lessOrApprox, bool moreOrApprox)
    {
        // The tolerance grows with the operands: near 1 a gap of 0.0000005 counts as equal and
        // 0.00001 does not, while near a million 0.5 does and 2 does not. At zero it is tiny but
        // not nil, since float.Epsilon passes and 1e-40 fails.
        Assert.Equal(approximately, MathHelper.Approximately(a, b));
        // Holds when a is smaller or the two are approximately equal, so both this and the next
        // check are true only for approximate equals.
        Assert.Equal(lessOrApprox, MathHelper.LessOrApproximately(a, b));
        Assert.Equal(moreOrApprox, MathHelper.MoreOrApproximately(a, b));
    }

    // Position orders

    private static readonly Dictionary<string, Func<Vec3, Vec3, int>> Orders = new()
    {
        [nameof(PositionSort.TopDownLeftRight)] = PositionSort.TopDownLeftRight,
        [nameof(PositionSort.TopDownRightLeft)] = PositionSort.TopDownRightLeft,
        [nameof(PositionSort.DownTopLeftRight)] = PositionSort.DownTopLeftRight,
        [nameof(PositionSort.DownTopRightLeft)] = PositionSort.DownTopRightLeft,
        [nameof(PositionSort.LeftRigthTopDown)] = PositionSort.LeftRigthTopDown,
        [nameof(PositionSort.LeftRigthDownTop)] = PositionSort.LeftRigthDownTop,
        [nameof(PositionSort.RightLeftTopDown)] = PositionSort.RightLeftTopDown,
        [nameof(PositionSort.RightLeftDownTop)] = PositionSort.RightLeftDownTop,
    };

    // For y-first orders: a above and left of b; then the same height (within a millionth), a left of b.
    private static readonly (Vec3 A, Vec3 B) YDiffers = (new(0f, 2f, 0f), new(5f, 1f, 0f));
    /// <summary>
    /// Here b is higher by a hair. A plain comparison of y would put b first under TopDownLeftRight
    /// and give 1, where the expected -1 comes from falling through to x.
    /// </summary>
    private static readonly (Vec3 A, Vec3 B) YApprox = (new(0f, 1f, 0f), new(1f, 1.0000005f, 0f));

    // For x-first orders: a left of and below b; then the same x (within a millionth), a below b.
    private static readonly (Vec3 A, Vec3 B) XDiffers = (new(0f, 0f, 0f), new(1f, 5f, 0f));
    private static readonly (Vec3 A, Vec3 B) XApprox = (new(1f, 0f, 0f), new(1.0000005f, 1f, 0f));

    [Theory]
    [InlineData(nameof(PositionSort.TopDownLeftRight), true, -1, -1)]
    [InlineData(nameof(PositionSort.TopDownRightLeft), true, -1, 1)]
    [InlineData(nameof(PositionSort.DownTopLeftRight), true, 1, -1)]
    [InlineData(nameof(PositionSort.DownTopRightLeft), true, 1, 1)]
    [InlineData(nameof(PositionSort.LeftRigthTopDown), false, -1, 1)]
    [InlineData(nameof(PositionSort.LeftRigthDownTop), false, -1, -1)]
    [InlineData(nameof(PositionSort.RightLeftTopDown), false, 1, 1)]
    [InlineData(nameof(PositionSort.RightLeftDownTop), false, 1, -1)]
    public void PositionOrdersCompareFirstKeyThenSecond(string order, bool yFirst, int firstKeySign, int secondKeySign)
    {
        // Attribute arguments cannot be delegates, so each row passes a name and the comparison is
        // looked up here.
        var compare = Orders[order];
        var (differs, approx) = yFirst ? (YDiffers, YApprox) : (XDiffers, XApprox);

        Assert.Equal(firstKeySign, Math.Sign(compare(differs.A, differs.B)));
        // Swapping the arguments must flip the sign; List.Sort relies on a comparison being
        // consistent in this way.
        Assert.Equal(-firstKeySign, Math.Sign(compare(differs.B, differs.A)));
        Assert.Equal(secondKeySign, Math.Sign(compare(approx.A, approx.B)));
        Assert.Equal(-secondKeySign, Math.Sign(compare(approx.B, approx.A)));
        Assert.Equal(0, compare(differs.A, differs.A));
    }

    [Fact]
    public void TopDownLeftRightSortsRowsFromTheTop()
    {
        // Two rows, at heights 2 and 1, are given mixed up. The upper row must come first with x 0
        // then 9, followed by the lower with x -1 then 3.
        var points = new List<Vec3> { new(3f, 1f, 0f), new(9f, 2f, 0f), new(-1f, 1f, 0f), new(0f, 2f, 0f) };

        points.Sort(PositionSort.TopDownLeftRight);

        Assert.Equal([new(0f, 2f, 0f), new(9f, 2f, 0f), new(-1f, 1f, 0f), new(3f, 1f, 0f)], points);
    }

    // Geometry

    public static TheoryData<string, Vec3, Vec3> VectorCases => new()
    {
        { "DirectionTo", MathHelper.DirectionTo(new(1f, 1f, 1f), new(1f, 4f, 5f)), new(0f, 0.6f, 0.8f) },
        { "Perpendicular left", MathHelper.PerpendicularVector2D(new(1f, 2f, 7f), true), new(2f, -1f, 0f) },
        { "Perpendicular right", MathHelper.PerpendicularVector2D(new(1f, 2f, 7f), false), new(-2f, 1f, 0f) },
        { "RotateDirectionByAngle", MathHelper.RotateDirectionByAngle(new(1f, 0f, 2f), 90f), new(0f, 1f, 2f) },
        {
            "MoveInCircle counter-clockwise",
            MathHelper.MoveInCircle(new(1f, 2f, 3f), 2f, 0f, MathF.PI, false, 0.5f), new(1f, 4f, 0f)
        },
        {
            "MoveInCircle clockwise",
            MathHelper.MoveInCircle(new(1f, 2f, 3f), 2f, 0f, MathF.PI, true, 0.5f), new(1f, 0f, 0f)
        },
        {
            "MoveInCircleByAngle3D",
            MathHelper.MoveInCircleByAngle3D(new(1f, 5f, 2f), MathF.PI / 4f, MathF.PI / 4f), new(1f, 0f, 3f)
        },
        { "PointOnCircle", MathHelper.PointOnCircle(new(1f, 2f, 3f), MathF.PI), new(0f, 2f, 0f) },
        { "PointOnCircle3D", MathHelper.PointOnCircle3D(new(1f, 2f, 3f), MathF.PI / 2f), new(1f, 0f, 4f) },
        { "RotateByAngle", MathHelper.RotateByAngle(new(0f, 7f, 2f), MathF.PI / 2f), new(-1f, 0f, 0f) },
        {
            "GetClosest, first of a tie",
            MathHelper.GetClosest(Vec3.Zero, [new(3f, 0f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)]), new(1f, 1f, 0f)
        },
        { "GetClosest of none", MathHelper.GetClosest(Vec3.Zero, []), new(float.NegativeInfinity) },
        { "RoundVector3ToInt halves to even", ToVec3(new Vec3(2.5f, 3.5f, -2.5f).RoundVector3ToInt()), new(2f, 4f, -2f) },
        {
            "RoundVector3ToIntWithMinOffset leans back",
            ToVec3(new Vec3(3.6f, 2.5f, -2.6f).RoundVector3ToIntWithMinOffset(new Vec3i(2, 9, -1), 0.2f)),
            new(3f, 2f, -2f)
        },
        {
            "RoundVector3ToIntWithMinOffset within half a cell",
            ToVec3(new Vec3(2.4f, 0.6f, -1.4f).RoundVector3ToIntWithMinOffset(new Vec3i(2, 0, -1), 0.3f)),
            new(2f, 1f, -1f)
        },
    };

    /// <summary>
    /// The first argument only labels the row. As an example, MoveInCircle goes halfway from 0 to
    /// pi, so a radius of 2 around (1, 2) ends at (1, 4) counter-clockwise and (1, 0) clockwise,
    /// with z set to 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(VectorCases))]
    public void VectorHelpers(string _, Vec3 actual, Vec3 expected)
    {
        // Subtracting infinity from itself gives NaN, which fails the distance check, so the
        // infinite result for an empty set is compared exactly.
        if (float.IsInfinity(expected.X))
        {
            Assert.Equal(expected, actual);
            return;
        }

        Assert.True(Vec3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    public static TheoryData<string, float, float> ScalarCases => new()
    {
        { "Remap", MathHelper.Remap(5f, 0f, 10f, 100f, 200f), 150f },
        { "Remap does not clamp", MathHelper.Remap(-5f, 0f, 10f, 0f, 1f), -0.5f },
        { "AngleBetween up-right", MathHelper.AngleBetween(Vec2.Zero, new(1f, 1f)), 45f },
        { "AngleBetween down-left is negative", MathHelper.AngleBetween(new(1f, 1f), Vec2.Zero), -135f },
        { "AngleBetween straight left", MathHelper.AngleBetween(Vec2.Zero, new(-1f, 0f)), 180f },
        { "AngleBetween same point", MathHelper.AngleBetween(new(3f, 3f), new(3f, 3f)), 0f },
        { "AngleBetween3D signed by z", MathHelper.AngleBetween3D(Vec3.Zero, new(0f, 1f, -1f)), -90f },
        { "AngleBetween3D ignores z size", MathHelper.AngleBetween3D(Vec3.Zero, new(1f, 0f, 5f)), 0f },
        { "AngleOnCircle", MathHelper.AngleOnCircle(new(1f, 1f), new(1f, 3f)), MathF.PI / 2f },
        { "AngleOnCircle3D", MathHelper.AngleOnCircle3D(new(1f, 0f, 1f), new(0f, 9f, 1f)), MathF.PI },
        { "NormalizeAngle negative", MathHelper.NormalizeAngle(-30f), 330f },
        { "NormalizeAngle two turns", MathHelper.NormalizeAngle(720f), 0f },
        { "NormalizeAngle past a turn", MathHelper.NormalizeAngle(360.5f), 0.5f },
        { "NormalizeAngle tiny negative stays below 360", MathHelper.NormalizeAngle(-0.00001f), 0f },
        { "ClampAngle inside, other turn", MathHelper.ClampAngle(350f, -20f, 20f), 350f },
        { "ClampAngle above", MathHelper.ClampAngle(30f, -20f, 20f), 20f },
        { "ClampAngle below", MathHelper.ClampAngle(-30f, -20f, 20f), -20f },
        { "ClampAngle nearer the low end of the next turn", MathHelper.ClampAngle(200f, -20f, 20f), 340f },
    };

    /// <summary>
    /// Two rows need care. Adding 360 to -0.00001 rounds to 360 in a float, which must still come
    /// out as 0. Clamping 200 to -20..20 compares 180 degrees down to 20 with 140 up to 340, so the
    /// low end wins, expressed one turn higher.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScalarCases))]
    public void ScalarHelpers(string _, float actual, float expected)
    {
        // Neighbouring floats near 340 are about 0.00003 apart, so the vector tolerance would be
        // too tight for angles in degrees.
        Assert.Equal(expected, actual, Tolerance * 10f);
    }

    /// <summary>
    /// The target's z of 7 must not tilt the result. For the target (-3, 4), the up axis has to end
    /// at (0.6, -0.8, 0), pointing away from the target.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0f)]
    [InlineData(-3f, 4f)]
    [InlineData(2f, 2f)]
    public void LookAt2DTurnsUpAlongFromMinusTarget(float targetX, float targetY)
    {
        var from = new Vec3(0f, 0f, 0f);
        var target = new Vec3(targetX, targetY, 7f);

        var up = Vec3.Transform(Vec3.UnitY, MathHelper.LookAt2D(from, target));

        var expected = Vec3.Normalize(new Vec3(-targetX, -targetY, 0f));
        Assert.True(Vec3.Distance(expected, up) < Tolerance, $"expected {expected}, got {up}");
    }

    /// <summary>
    /// The angle is rounded to the nearest multiple of the precision: 37.4 / 15 is about 2.49 and
    /// gives 30, while 37.6 / 15 is about 2.51 and gives 45.
    /// </summary>
    [Theory]
    [InlineData(44f, 15f, 45f)]
    [InlineData(37.4f, 15f, 30f)]
    [InlineData(37.6f, 15f, 45f)]
    [InlineData(-10f, 90f, 0f)]
    [InlineData(100f, 90f, 90f)]
    [InlineData(135f, 90f, 180f)]
    public void RoundRotation2DSnapsTheZAngle(float zDegrees, float precision, float expectedZ)
    {
        var rotation = EulerMath.FromEuler(0f, 0f, zDegrees);

        var rounded = MathHelper.RoundRotation2D(rotation, precision);

        // Compares where the X axis lands and not the quaternions, since q and -q describe the
        // same rotation.
        var expected = Vec3.Transform(Vec3.UnitX, EulerMath.FromEuler(0f, 0f, expectedZ));
        var actual = Vec3.Transform(Vec3.UnitX, rounded);
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void GetClosestObjectIsTheNearestWithinTheLimitFirstOfATie()
    {
        var far = new Marker(new(5f, 0f, 0f));
        var tieFirst = new Marker(new(0f, 2f, 0f));
        var tieSecond = new Marker(new(0f, -2f, 0f));
        // Both tie markers are 2 away from the origin, so their order in this array decides which
        // one is returned.
        var markers = new[] { far, tieFirst, tieSecond };

        Assert.Same(tieFirst, MathHelper.GetClosest(Vec3.Zero, markers, m => m.Position, 10f));
        // From x = 4, the far marker is 1 away and the other two about 4.47, so the result depends
        // on the query point.
        Assert.Same(far, MathHelper.GetClosest(new Vec3(4f, 0f, 0f), markers, m => m.Position, 10f));
        // Strictly nearer than the limit: a distance of exactly 2 does not qualify.
        Assert.Null(MathHelper.GetClosest(Vec3.Zero, markers, m => m.Position, 2f));
        Assert.Null(MathHelper.GetClosest(Vec3.Zero, Array.Empty<Marker>(), m => m.Position, 10f));
    }

    /// <summary>
    /// Lets the integer results share one table and one distance check with the float vectors.
    /// </summary>
    private static Vec3 ToVec3(Vec3i v) => new(v.X, v.Y, v.Z);

    private sealed record Marker(Vec3 Position);

    // Scripts UniformRandom: returns the given values in order and records each requested range.
    private sealed class ScriptedDraws : IDisposable
    {
        private readonly IDisposable restore;
        private readonly int[] values;
        /// <summary>
        /// Index of the next value to hand out; it moves on only when a draw succeeds.
        /// </summary>
        private int next;

        public ScriptedDraws(params int[] values)
        {
            this.values = values;
            // Replaces the generator for every caller of UniformRandom until the returned handle
            // is disposed.
            restore = UniformRandom.UseForTests(Draw);
        }

        public List<(int, int)> Ranges { get; } = [];

        public void Dispose() => restore.Dispose();

        private int Draw(int min, int max)
        {
            // Recorded before the check below, so a draw beyond the script is listed too.
            Ranges.Add((min, max));
            // Running out is an error and not a repeat, so a helper that draws more often than
            // expected fails the test.
            if (next == values.Length)
            {
                throw new InvalidOperationException($"Unscripted draw from [{min}, {max}).");
            }

            // The value is not checked against the requested range; a script has to supply fitting
            // indexes itself.
            return values[next++];
        }
    }
}
