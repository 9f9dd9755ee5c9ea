/*
 * Exercises the renderer's calculations on plain data, without a window. The first tests compare
 * vectors and matrices: conversion to GL space, and a key light that turns with the view. The
 * others feed mesh renderers to a DrawList and inspect what Collect leaves in its opaque,
 * transparent, on-top and caster lists. A DrawList carries its groups from one Collect to the
 * next, so the tests on reuse and dropping depend on repeated calls to the same list.
 */
using TowerMatch.Desktop.Rendering;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>The parts of the renderer that need no GL: the mapping to GL space and how a frame's meshes are sorted.</summary>
public sealed class RenderingModelTests
{
    public static TheoryData<string> Poses => new() { "identity", "yaw", "pitch-roll", "oblong", "moved" };

    /// <summary>
    /// The poses include an uneven scale and, in the default arm used by "moved", scale, rotation
    /// and translation together, so a conversion that is right only for pure rotations would fail.
    /// </summary>
    private static Matrix4 Pose(string name) => name switch
    {
        "identity" => Matrix4.Identity,
        "yaw" => Matrix4.CreateFromQuaternion(EulerMath.Yaw(37f)),
        "pitch-roll" => Matrix4.CreateFromQuaternion(EulerMath.FromEuler(new Vec3(25f, 0f, -60f))),
        "oblong" => Matrix4.CreateScale(0.5f, 2f, 3f) * Matrix4.CreateFromQuaternion(EulerMath.Yaw(120f)),
        _ => Matrix4.CreateScale(1.5f) * Matrix4.CreateFromQuaternion(EulerMath.FromEuler(new Vec3(10f, 200f, 5f))) * Matrix4.CreateTranslation(3f, -2f, 7f),
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void AGlModelMovesGlPointsAsTheGameMatrixMovesGamePoints(string pose)
    {
        var game = Pose(pose);
        var gl = GlSpace.ToGlModel(game);
        foreach (var p in new[] { Vec3.Zero, Vec3.UnitX, new Vec3(0.3f, -1.2f, 2.5f), new Vec3(-4f, 0.5f, -0.25f) })
        {
            // Two routes to the same point: move in game space and then convert, or convert first
            // and then move with the GL matrix.
            var expected = GlSpace.ToGl(Vec3.Transform(p, game));
            var actual = Vec3.Transform(GlSpace.ToGl(p), gl);
            Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"{pose} {p}: {actual} instead of {expected}");
        }
        // A reflection applied twice is none.
        Assert.Equal(game, GlSpace.ToGlModel(gl));
        // The conversion only negates z.
        Assert.Equal(new Vec3(1f, 2f, -3f), GlSpace.ToGl(new Vec3(1f, 2f, 3f)));
    }

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(90f, 20f)]
    [InlineData(180f, 20f)]
    [InlineData(-135f, 35f)]
    [InlineData(400f, 5f)]
    public void ALightThatFollowsTheViewMeetsTheFacesTowardTheViewAlikeAtEveryHeading(float heading, float pitch)
    {
        // The front view at heading 0 is the reference: what this light does there must hold at
        // each heading.
        var sun = Vec3.Normalize(new Vec3(0.4f, -0.8f, 0.45f));
        var front = ViewAxes(0f, pitch);
        var turned = ViewAxes(heading, pitch);
        var light = KeyLight.Direction(sun, followsView: true, turned.Forward, turned.Up);

        // The same light on the face toward the view, and from the same side of it, as in the front view.
        Assert.Equal(Vec3.Dot(sun, front.Forward), Vec3.Dot(light, turned.Forward), 4);
        Assert.Equal(Vec3.Dot(sun, front.Right), Vec3.Dot(light, turned.Right), 4);
        // The light may only turn about the vertical, so its height stays the same.
        Assert.Equal(sun.Y, light.Y, 4);
        // Both vectors are negated, so this compares the way back to the light with the level
        // direction back to the viewer. The steepest pitch, 35 degrees, gives about 0.45 × 0.82 =
        // 0.37, still above the limit.
        Assert.True(Vec3.Dot(-light, -turned.Forward with { Y = 0f }) > 0.3f, "the face toward the view is not lit");

        // A light fixed in the world stays where it is, and a view straight down takes its heading from its up.
        Assert.Equal(sun, KeyLight.Direction(sun, followsView: false, turned.Forward, turned.Up));
        // Looking straight down, forward has no horizontal part, so the heading must come from up.
        // The result should match a level view facing that same way.
        var down = KeyLight.Direction(sun, followsView: true, -Vec3.UnitY, turned.Forward with { Y = 0f });
        Assert.True(Vec3.Distance(KeyLight.Direction(sun, true, turned.Forward with { Y = 0f }, Vec3.UnitY), down) < 1e-4f);
    }

    /// <summary>A view's forward, right and up at a heading (degrees about the vertical, 0 along +z) and a downward pitch.</summary>
    private static (Vec3 Forward, Vec3 Right, Vec3 Up) ViewAxes(float heading, float pitch)
    {
        // Pitch is the turn about x and heading the turn about y, both in degrees; 400 is the same
        // heading as 40.
        var rotation = EulerMath.FromEuler(new Vec3(pitch, heading, 0f));
        return (Vec3.Transform(Vec3.UnitZ, rotation), Vec3.Transform(Vec3.UnitX, rotation), Vec3.Transform(Vec3.UnitY, rotation));
    }

    [Fact]
    public void OpaqueMeshesShareOneGroupPerMaterialAndMeshAcrossFrames()
    {
        using var t = new TestEngine();
        var red = new Material("red", new Rgba(1f, 0f, 0f));
        var blue = new Material("blue", new Rgba(0f, 0f, 1f));
        // The order matters: the red boxes are at indexes 0 and 2, which the model check below
        // relies on, and groups are expected in the order their looks first appear.
        var renderers = new List<MeshRenderer>
        {
            Renderer(t, red, MeshKind.Box, new Vec3(0, 0, 0)),
            Renderer(t, blue, MeshKind.Box, new Vec3(1, 0, 0)),
            Renderer(t, red, MeshKind.Box, new Vec3(2, 0, 0)),
            Renderer(t, red, MeshKind.Sphere, new Vec3(3, 0, 0)),
            Renderer(t, new Material("gone", new Rgba(1f, 1f, 1f, 0f)), MeshKind.Box, new Vec3(4, 0, 0)),
            Renderer(t, null, MeshKind.Box, new Vec3(5, 0, 0)),
        };
        var list = new DrawList();
        list.Collect(renderers, new Vec3(0, 0, -10), Vec3.UnitZ);

        // The material with alpha 0 gets no group, while the missing material is drawn with the
        // fallback.
        Assert.Equal([(red, MeshKind.Box, 2), (blue, MeshKind.Box, 1), (red, MeshKind.Sphere, 1), (DrawList.FallbackMaterial, MeshKind.Box, 1)],
            list.Opaque.Select(g => (g.Material, g.Mesh, g.Count)));
        var redBoxes = list.Opaque[0];
        Assert.Equal([GlSpace.ToGlModel(renderers[0].Transform.WorldMatrix), GlSpace.ToGlModel(renderers[2].Transform.WorldMatrix)], redBoxes.Models.ToArray());
        // The invisible one neither draws nor casts; the others cast from their mesh's group.
        Assert.Equal(5, list.CasterCount);
        // Casters are grouped by mesh alone: two red boxes, the blue one and the fallback one make
        // 4, and the sphere is the fifth caster.
        Assert.Equal(4, list.Casters[(int)MeshKind.Box].Count);

        // Next frame: the same group objects, so their GPU buffers live on; a look no longer drawn is left out.
        renderers.RemoveAt(1);
        list.Collect(renderers, new Vec3(0, 0, -10), Vec3.UnitZ);
        Assert.Same(redBoxes, list.Opaque[0]);
        Assert.DoesNotContain(list.Opaque, g => g.Material == blue);
        // The blue group is not drawn this frame but is still kept, so all four groups remain.
        Assert.Equal(4, list.KeptGroupCount);
    }

    [Fact]
    public void TransparentMeshesDrawFarToNearAndHighlightedOnesAgainOnTop()
    {
        using var t = new TestEngine();
        var glass = new Material("glass", new Rgba(1f, 1f, 1f, 0.5f));
        var solid = new Material("solid", new Rgba(0.5f, 0.5f, 0.5f));
        var near = Renderer(t, glass, MeshKind.Quad, new Vec3(0, 0, 2));
        var far = Renderer(t, glass, MeshKind.Quad, new Vec3(0, 0, 9));
        var middle = Renderer(t, glass, MeshKind.Quad, new Vec3(0, 0, 5));
        var highlighted = Renderer(t, solid, MeshKind.Box, new Vec3(0, 1, 3));
        highlighted.DrawOnTop = true;
        var list = new DrawList();

        // The view sits at the origin looking along +z, so each depth equals the object's z. The
        // meshes are passed out of depth order to show that Collect does the sorting.
        list.Collect([near, far, highlighted, middle], Vec3.Zero, Vec3.UnitZ);

        Assert.Equal([9f, 5f, 2f], list.Transparent.ToArray().Select(d => d.Depth));
        Assert.All(list.Transparent.ToArray(), d => Assert.Same(glass, d.Material));
        var onTop = Assert.Single(list.OnTop.ToArray());
        Assert.Equal(GlSpace.ToGlModel(highlighted.Transform.WorldMatrix), onTop.Model);
        // Highlighted meshes are drawn in their group as well; transparent ones are in none.
        Assert.Equal(1, Assert.Single(list.Opaque).Count);
    }

    [Fact]
    public void GroupsLeftUnusedAreDroppedOnlyOnceManyAreKept()
    {
        using var t = new TestEngine();
        // Each renderer has its own material, so each makes a group of its own, ten more than
        // KeptGroups.
        var looks = Enumerable.Range(0, DrawList.KeptGroups + 10).Select(i => Renderer(t, new Material("m" + i, new Rgba(1f, 1f, 1f)), MeshKind.Box, Vec3.Zero)).ToList();
        var list = new DrawList();
        list.Collect(looks, Vec3.Zero, Vec3.UnitZ);
        var kept = looks.Take(5).ToList();
        // With the call above, this makes PruneInterval × 2 frames in all, long enough for the
        // unused groups to be pruned.
        for (var frame = 1; frame < DrawList.PruneInterval * 2; frame++)
            list.Collect(kept, Vec3.Zero, Vec3.UnitZ);

        // Of KeptGroups + 10 groups, only the five still drawn survive: pruning removes all the
        // unused ones and does not stop at the KeptGroups limit.
        Assert.Equal(DrawList.KeptGroups + 5, list.Dropped.Count);
        Assert.Equal(5, list.KeptGroupCount);
        Assert.DoesNotContain(list.Dropped, g => kept.Any(r => r.Material == g.Material));
    }

    /// <summary>
    /// Creates a new object in the given engine for each call; a null material is passed on as it
    /// is, which the fallback case needs.
    /// </summary>
    private static MeshRenderer Renderer(TestEngine t, Material? material, MeshKind mesh, Vec3 position)
    {
        var go = t.Engine.CreateObject("r");
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.Mesh = mesh;
        return renderer;
    }
}
