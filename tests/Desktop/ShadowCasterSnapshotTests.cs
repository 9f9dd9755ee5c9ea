/*
 * Checks ShadowCasterSnapshot, which remembers the casters and light passed to Take and tells
 * through Matches whether a later set is still close enough. Tower builds a fresh baseline scene
 * on each call, optionally altered by a callback, so a match has to come from equal values and not
 * from shared group objects. Moved and After derive the altered scenes from that baseline. The
 * theory covers single changes, while the facts cover accumulated drift, forgetting and a large
 * number of casters.
 */
using TowerMatch.Desktop.Rendering;
using TowerMatch.Platform.Rendering;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>The shadow map is drawn again exactly when what it shows changed: a caster moved, turned, came or went, or the light turned.</summary>
public sealed class ShadowCasterSnapshotTests
{
    private static readonly Vec3 Light = Vec3.Normalize(new Vec3(0.55f, -1f, -0.45f));
    /// <summary>
    /// Groups are indexed by (int)kind, so this count works as an array length only while the
    /// MeshKind values run from 0 without gaps.
    /// </summary>
    private static readonly int Kinds = Enum.GetValues<MeshKind>().Length;

    /// <summary>A small tower: three boxes stacked and a cylinder beside them, as the draw list groups them by mesh.</summary>
    private static InstanceGroup[] Tower(Action<InstanceGroup[]>? change = null)
    {
        var groups = new InstanceGroup[Kinds];
        foreach (var kind in Enum.GetValues<MeshKind>())
            groups[(int)kind] = new InstanceGroup(kind, DrawList.FallbackMaterial);
        // Each box sits 0.5 higher than the last and is turned a further quarter turn (1.5708
        // rad), so the long side of 3 alternates between the axes.
        for (var i = 0; i < 3; i++)
            groups[(int)MeshKind.Box].Add(Matrix4.CreateScale(1f, 0.5f, 3f) * Matrix4.CreateRotationY(i * 1.5708f) * Matrix4.CreateTranslation(0f, i * 0.5f, 0f));
        groups[(int)MeshKind.Cylinder].Add(Matrix4.CreateTranslation(2f, 0f, 0f));
        change?.Invoke(groups);
        return groups;
    }

    /// <summary>
    /// Changes only the middle box. The models are copied out before Clear empties the group, then
    /// added back in the same order. The change is multiplied on the right, so it applies in world
    /// space after the box's own placement; as that box stands on the Y axis, a turn about Y alters
    /// its orientation but not its position.
    /// </summary>
    private static InstanceGroup[] Moved(Matrix4 by) => Tower(groups =>
    {
        var box = groups[(int)MeshKind.Box];
        var models = box.Models.ToArray();
        box.Clear();
        models[1] *= by;
        foreach (var m in models)
            box.Add(m);
    });

    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "a brick nudged by a tenth of a millimetre", false },
        { "a brick moved by two millimetres", true },
        { "a brick turned by half a degree", true },
        { "a brick gone", true },
        { "a caster of another mesh added", true },
        { "the light turned by half a degree", true },
    };

    /// <summary>
    /// The labels must match those in Changes exactly: one that is misspelt falls through to the
    /// last arm and turns the light instead.
    /// </summary>
    private static (InstanceGroup[] Casters, Vec3 Light) After(string change) => change switch
    {
        "nothing" => (Tower(), Light),
        "a brick nudged by a tenth of a millimetre" => (Moved(Matrix4.CreateTranslation(1e-4f, 0f, 0f)), Light),
        "a brick moved by two millimetres" => (Moved(Matrix4.CreateTranslation(0f, 0f, 2e-3f)), Light),
        "a brick turned by half a degree" => (Moved(Matrix4.CreateRotationY(0.5f * MathF.PI / 180f)), Light),
        "a brick gone" => (Tower(g =>
        {
            var box = g[(int)MeshKind.Box];
            var first = box.Models[0];
            box.Clear();
            box.Add(first);
        }), Light),
        "a caster of another mesh added" => (Tower(g => g[(int)MeshKind.Sphere].Add(Matrix4.CreateTranslation(0f, 3f, 0f))), Light),
        _ => (Tower(), Vec3.Transform(Light, Quat.CreateFromAxisAngle(Vec3.UnitY, 0.5f * MathF.PI / 180f))),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheMapIsRedrawnOnlyWhenWhatItShowsChanged(string change, bool redraw)
    {
        var snapshot = new ShadowCasterSnapshot(Kinds);
        // A snapshot that has taken nothing matches nothing, so the first frame has to draw.
        Assert.False(snapshot.Matches(Tower(), Light));
        snapshot.Take(Tower(), Light);

        var (casters, light) = After(change);
        Assert.Equal(!redraw, snapshot.Matches(casters, light));
    }

    [Fact]
    public void ASlowDriftIsCaughtOnceItAddsUpAndARemadeMapIsDrawnAgain()
    {
        var snapshot = new ShadowCasterSnapshot(Kinds);
        snapshot.Take(Tower(), Light);
        // Each frame moves well within tolerance of the last, but the map was drawn before the first.
        var step = ShadowCasterSnapshot.ModelTolerance * 0.6f;
        Assert.True(snapshot.Matches(Moved(Matrix4.CreateTranslation(step, 0f, 0f)), Light));
        // The offsets are 0.6 and 1.2 times the tolerance from the tower taken. The second is
        // caught only because Matches compares with that tower and does not adopt the one it was
        // last shown.
        Assert.False(snapshot.Matches(Moved(Matrix4.CreateTranslation(2f * step, 0f, 0f)), Light));

        snapshot.Take(Tower(), Light);
        snapshot.Forget();
        Assert.False(snapshot.Matches(Tower(), Light));
    }

    [Fact]
    public void MoreCastersThanEverBeforeAreRememberedWhole()
    {
        var snapshot = new ShadowCasterSnapshot(Kinds);
        var many = Tower(g =>
        {
            for (var i = 0; i < 100; i++)
                g[(int)MeshKind.Box].Add(Matrix4.CreateTranslation(i, 0f, 0f));
        });
        snapshot.Take(many, Light);
        Assert.True(snapshot.Matches(many, Light));
        // Only the last of 103 boxes differs, at 99.5 instead of 99, so a snapshot that dropped
        // casters past some capacity would wrongly match.
        var lastMoved = Tower(g =>
        {
            for (var i = 0; i < 100; i++)
                g[(int)MeshKind.Box].Add(Matrix4.CreateTranslation(i == 99 ? 99.5f : i, 0f, 0f));
        });
        Assert.False(snapshot.Matches(lastMoved, Light));
    }
}
