using TowerMatch.Platform.Rendering;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// One frame's meshes sorted for drawing, without touching the GPU: opaque meshes grouped by (material, mesh) into
/// instance groups kept across frames, shadow casters per mesh, transparent meshes far to near, and the meshes drawn
/// again on top. Models are in GL space (<see cref="GlSpace.ToGlModel"/>). Allocates nothing per frame once the
/// groups exist.
/// </summary>
public sealed class DrawList
{
    /// <summary>Drawn for renderers without a material.</summary>
    public static readonly Material FallbackMaterial = new("Fallback", new Rgba(0.8f, 0.8f, 0.8f));

    /// <summary>Frames between sweeps that drop instance groups no longer drawn.</summary>
    public const int PruneInterval = 300;

    /// <summary>Groups are only dropped once there are more than this many, so looks that come and go are not remade.</summary>
    public const int KeptGroups = 96;

    private readonly Dictionary<GroupKey, InstanceGroup> groups = new();
    private readonly List<InstanceGroup> opaque = new(64);
    private readonly List<GroupKey> staleKeys = new(32);
    private readonly InstanceGroup[] casters;
    private SingleDraw[] transparent = new SingleDraw[32];
    private int transparentCount;
    private SingleDraw[] onTop = new SingleDraw[8];
    private int onTopCount;
    private int frame;
    private Vec3 casterSum;

    public DrawList()
    {
        var kinds = Enum.GetValues<MeshKind>();
        casters = new InstanceGroup[kinds.Length];
        foreach (var kind in kinds)
            casters[(int)kind] = new InstanceGroup(kind, FallbackMaterial);
    }

    /// <summary>This frame's opaque groups, in the order their first instance was met.</summary>
    public IReadOnlyList<InstanceGroup> Opaque => opaque;

    /// <summary>Shadow casters, one group per mesh kind (empty groups included).</summary>
    public ReadOnlySpan<InstanceGroup> Casters => casters;

    /// <summary>Transparent meshes, farthest first.</summary>
    public ReadOnlySpan<SingleDraw> Transparent => transparent.AsSpan(0, transparentCount);

    /// <summary>Opaque meshes marked to be drawn once more over everything, in renderer order.</summary>
    public ReadOnlySpan<SingleDraw> OnTop => onTop.AsSpan(0, onTopCount);

    /// <summary>Every group the list keeps, drawn this frame or not.</summary>
    public int KeptGroupCount => groups.Count;

    /// <summary>Groups dropped by the last sweep; whoever holds resources for them releases those and clears this.</summary>
    public List<InstanceGroup> Dropped { get; } = new();

    public int CasterCount { get; private set; }

    /// <summary>Bounds (GL space) of the casters' enclosing spheres.</summary>
    public Vec3 CasterMin { get; private set; }

    public Vec3 CasterMax { get; private set; }

    /// <summary>Mean of the casters' centres (GL space).</summary>
    public Vec3 CasterCentroid => CasterCount == 0 ? Vec3.Zero : casterSum / CasterCount;

    /// <summary>Sorts this frame's renderers; <paramref name="eye"/> and <paramref name="forward"/> are the camera's, in game space.</summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, Vec3 eye, Vec3 forward)
    {
        frame++;
        for (var i = 0; i < opaque.Count; i++)
            opaque[i].Clear();
        opaque.Clear();
        foreach (var c in casters)
            c.Clear();
        Array.Clear(transparent, 0, transparentCount);
        Array.Clear(onTop, 0, onTopCount);
        transparentCount = 0;
        onTopCount = 0;
        CasterCount = 0;
        casterSum = Vec3.Zero;
        CasterMin = new Vec3(float.MaxValue);
        CasterMax = new Vec3(float.MinValue);

        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var material = renderer.Material ?? FallbackMaterial;
            if (material.Color.A <= 0f)
                continue;
            var kind = renderer.Mesh;
            var world = MeshFixups.Get(kind) * renderer.Transform.WorldMatrix;
            var model = GlSpace.ToGlModel(world);
            if (material.IsTransparent)
            {
                Append(ref transparent, ref transparentCount, new SingleDraw(kind, material, model, Vec3.Dot(world.Translation - eye, forward)));
                continue;
            }
            if (renderer.DrawOnTop)
                Append(ref onTop, ref onTopCount, new SingleDraw(kind, material, model, 0f));

            var key = new GroupKey(material, kind);
            if (!groups.TryGetValue(key, out var group))
            {
                group = new InstanceGroup(kind, material);
                groups.Add(key, group);
            }
            if (group.Count == 0)
                opaque.Add(group);
            group.Add(model);
            group.LastUsedFrame = frame;

            if (renderer.CastShadows)
                AddCaster(kind, model, world);
        }

        // Far to near, so overlapping glass and water blend in order.
        Array.Sort(transparent, 0, transparentCount);
        if (frame % PruneInterval == 0 && groups.Count > KeptGroups)
            Prune();
    }

    private void AddCaster(MeshKind kind, in Matrix4 model, in Matrix4 world)
    {
        casters[(int)kind].Add(model);
        // A unit mesh fits in a sphere of radius √3/2 before scaling.
        var scale = MathF.Max(new Vec3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vec3(world.M21, world.M22, world.M23).Length(), new Vec3(world.M31, world.M32, world.M33).Length()));
        var centre = GlSpace.ToGl(world.Translation);
        var reach = new Vec3(scale * 0.87f);
        CasterMin = Vec3.Min(CasterMin, centre - reach);
        CasterMax = Vec3.Max(CasterMax, centre + reach);
        casterSum += centre;
        CasterCount++;
    }

    private static void Append(ref SingleDraw[] draws, ref int count, in SingleDraw draw)
    {
        if (count == draws.Length)
            Array.Resize(ref draws, draws.Length * 2);
        draws[count++] = draw;
    }

    /// <summary>Forgets groups of materials not drawn for a while (faded clones, finished levels).</summary>
    private void Prune()
    {
        foreach (var (key, group) in groups)
        {
            if (frame - group.LastUsedFrame > PruneInterval)
                staleKeys.Add(key);
        }
        for (var i = 0; i < staleKeys.Count; i++)
        {
            Dropped.Add(groups[staleKeys[i]]);
            groups.Remove(staleKeys[i]);
        }
        staleKeys.Clear();
    }

    /// <summary>What one instance group is drawn with: a material (by reference) on a mesh.</summary>
    private readonly record struct GroupKey(Material Material, MeshKind Mesh);
}
