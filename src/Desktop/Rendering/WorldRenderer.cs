using Raylib_cs;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Rendering;
using Camera = TowerMatch.Platform.Rendering.Camera;
using Material = TowerMatch.Platform.Rendering.Material;
using Vec4 = System.Numerics.Vector4;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Draws the world from the main camera: the sun's shadow map, a sky gradient, opaque meshes grouped by mesh and
/// material into one instanced draw each, transparent meshes back to front, then particles and sprites.
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing, once per frame. Allocates nothing per frame once warm.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Used when the scene has no <see cref="DirectionalLight"/>: sunlight from the upper left, behind the viewer's shoulder.</summary>
    private static readonly Vec3 DefaultLightDirection = Vec3.Normalize(new Vec3(0.55f, -1f, 0.45f));
    private static readonly Vec3 DefaultLightColor = new(1f, 0.96f, 0.88f);
    private static readonly Vec3 DefaultAmbientColor = new(0.42f, 0.45f, 0.52f);
    private static readonly Material FallbackMaterial = new("Fallback", new Rgba(0.8f, 0.8f, 0.8f));

    /// <summary>How dark full shadow is: the share of sunlight it takes away.</summary>
    private const float ShadowStrength = 0.6f;

    /// <summary>Shadows are fitted to the casters, but never wider than this many metres either side of their centroid.</summary>
    private const float ShadowHalfExtent = 14f;

    /// <summary>Distances in metres over which surfaces fade into the horizon colour.</summary>
    private static readonly Vec2 FogRange = new(24f, 44f);

    /// <summary>Frames between sweeps that drop instance groups no longer drawn.</summary>
    private const int PruneInterval = 300;

    /// <summary>Groups are only dropped once there are more than this many, so looks that come and go are not remade.</summary>
    private const int KeptGroups = 96;

    private readonly MeshLibrary meshes = new();
    private readonly LitShader shader = new();
    private readonly IconAtlas atlas = new();
    private readonly ShadowMap shadowMap = new();
    private readonly BillboardBatch billboards = new();
    private readonly Raylib_cs.Material surface;
    private readonly Dictionary<GroupKey, InstanceGroup> groups = new();
    private readonly List<InstanceGroup> frameGroups = new(64);
    private readonly List<GroupKey> staleKeys = new(32);
    private readonly InstanceGroup[] casters;
    private TransparentDraw[] transparent = new TransparentDraw[32];
    private int transparentCount;
    private TransparentDraw[] onTop = new TransparentDraw[8];
    private int onTopCount;
    private int frame;
    private Vec3 casterMin;
    private Vec3 casterMax;
    private Vec3 casterSum;
    private int casterCount;

    public WorldRenderer()
    {
        surface = Raylib.LoadMaterialDefault();
        surface.Shader = shader.Shader;
        surface.Maps[(int)MaterialMapIndex.Albedo].Texture = atlas.Texture;
        if (shadowMap.IsValid)
            surface.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap.Depth;
        else
            Console.Error.WriteLine("Shadows are off: the driver cannot make a depth framebuffer.");

        var kinds = Enum.GetValues<MeshKind>();
        casters = new InstanceGroup[kinds.Length];
        foreach (var kind in kinds)
            casters[(int)kind] = new InstanceGroup(kind, FallbackMaterial);
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>, the sky and the shadow pass included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The pictures, for anything else that draws icons (the interface).</summary>
    public IconAtlas Atlas => atlas;

    public void Draw(Engine engine)
    {
        frame++;
        DrawCalls = 0;
        var registry = engine.Rendering;
        var camera = registry.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }

        var eye = camera.ViewPosition;
        var rotation = camera.ViewRotation;
        var forward = Vec3.Transform(Vec3.UnitZ, rotation);
        var up = Vec3.Transform(Vec3.UnitY, rotation);
        Collect(registry.Renderers, eye, forward);

        var light = registry.MainLight;
        var lightDirection = light is null ? DefaultLightDirection : SafeDirection(light.Direction);
        var lightColor = light is null ? DefaultLightColor : ToVec3(light.Color) * light.Intensity;
        var ambientColor = light is null ? DefaultAmbientColor : ToVec3(light.AmbientColor);
        var shadows = (light?.Shadows ?? true) && shadowMap.IsValid && casterCount > 0;
        if (shadows)
            DrawShadowPass(GlSpace.ToGl(lightDirection));

        var background = ToVec3(camera.BackgroundColor);
        var horizon = Vec3.Lerp(background, Vec3.One, 0.45f);
        var zenith = background * 0.8f;
        DrawSky(camera, up, zenith, horizon);

        var view = new Camera3D(GlSpace.ToGl(eye), GlSpace.ToGl(eye + forward), GlSpace.ToGl(up), camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        // BeginMode3D fixes its own clip distances; the camera's lens and the current drawing area decide here.
        Rlgl.SetMatrixProjection(Projection(camera));
        shader.SetFrame(new FrameLighting(
            GlSpace.ToGl(lightDirection), lightColor, ambientColor, Vec3.Lerp(background, Vec3.One, 0.3f),
            GlSpace.ToGl(eye), horizon, FogRange, engine.Time.UnscaledTime));
        shader.SetShadow(shadows ? shadowMap.LightViewProjection : Matrix4.Identity, shadows ? ShadowStrength : 0f, ShadowMap.Texel,
            shadowMap.TexelWorldSize * 2f);

        for (var i = 0; i < frameGroups.Count; i++)
        {
            var group = frameGroups[i];
            SetSurface(group.Material, group.Mesh);
            fixed (Matrix4* models = group.Matrices)
                Raylib.DrawMeshInstanced(meshes.Get(group.Mesh), surface, models, group.Count);
            DrawCalls++;
        }

        if (transparentCount > 0)
        {
            // Far to near, without writing depth, so overlapping glass and water blend in order.
            Array.Sort(transparent, 0, transparentCount);
            Rlgl.DisableDepthMask();
            DrawSingles(transparent, transparentCount);
            Rlgl.EnableDepthMask();
        }

        // Highlighted meshes again, over whatever transparent sheet covers them; their own depth lets them through.
        DrawSingles(onTop, onTopCount);

        DrawCalls += billboards.Draw(registry, atlas, eye, rotation);
        Raylib.EndMode3D();

        if (frame % PruneInterval == 0 && groups.Count > KeptGroups)
            PruneGroups();
    }

    /// <summary>Draws meshes one by one in the given order, releasing their materials for the next frame.</summary>
    private void DrawSingles(TransparentDraw[] draws, int count)
    {
        for (var i = 0; i < count; i++)
        {
            ref var draw = ref draws[i];
            SetSurface(draw.Material, draw.Mesh);
            var model = draw.Model;
            Raylib.DrawMeshInstanced(meshes.Get(draw.Mesh), surface, &model, 1);
            draw = default;
            DrawCalls++;
        }
    }

    /// <summary>Sorts this frame's renderers into instance groups, shadow casters and transparent draws.</summary>
    private void Collect(IReadOnlyList<MeshRenderer> renderers, Vec3 eye, Vec3 forward)
    {
        for (var i = 0; i < frameGroups.Count; i++)
            frameGroups[i].Clear();
        frameGroups.Clear();
        foreach (var c in casters)
            c.Clear();
        transparentCount = 0;
        onTopCount = 0;
        casterCount = 0;
        casterSum = Vec3.Zero;
        casterMin = new Vec3(float.MaxValue);
        casterMax = new Vec3(float.MinValue);

        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var material = renderer.Material ?? FallbackMaterial;
            if (material.Color.A <= 0f)
                continue;
            var kind = renderer.Mesh;
            var world = meshes.Fixup(kind) * renderer.Transform.WorldMatrix;
            var model = GlSpace.ToRaylibModel(world);
            if (material.IsTransparent)
            {
                AddTransparent(new TransparentDraw(kind, material, model, Vec3.Dot(world.Translation - eye, forward)));
                continue;
            }
            if (renderer.DrawOnTop)
            {
                if (onTopCount == onTop.Length)
                    Array.Resize(ref onTop, onTop.Length * 2);
                onTop[onTopCount++] = new TransparentDraw(kind, material, model, 0f);
            }

            var key = new GroupKey(material, kind);
            if (!groups.TryGetValue(key, out var group))
            {
                group = new InstanceGroup(kind, material);
                groups.Add(key, group);
            }
            if (group.Count == 0)
                frameGroups.Add(group);
            group.Add(model);
            group.LastUsedFrame = frame;

            if (renderer.CastShadows)
                AddCaster(kind, model, world);
        }
    }

    private void AddCaster(MeshKind kind, in Matrix4 model, in Matrix4 world)
    {
        casters[(int)kind].Add(model);
        // A unit mesh fits in a sphere of radius √3/2 before scaling.
        var scale = MathF.Max(new Vec3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vec3(world.M21, world.M22, world.M23).Length(), new Vec3(world.M31, world.M32, world.M33).Length()));
        var centre = GlSpace.ToGl(world.Translation);
        var reach = new Vec3(scale * 0.87f);
        casterMin = Vec3.Min(casterMin, centre - reach);
        casterMax = Vec3.Max(casterMax, centre + reach);
        casterSum += centre;
        casterCount++;
    }

    private void DrawShadowPass(Vec3 lightDirectionGl)
    {
        // Far-flung debris must not stretch the map over the whole sea.
        var centroid = casterSum / casterCount;
        var limit = new Vec3(ShadowHalfExtent);
        var min = Vec3.Max(casterMin, centroid - limit);
        var max = Vec3.Min(casterMax, centroid + limit);

        shadowMap.Begin(lightDirectionGl, min, max);
        var material = shadowMap.DepthMaterial;
        foreach (var group in casters)
        {
            if (group.Count == 0)
                continue;
            fixed (Matrix4* models = group.Matrices)
                Raylib.DrawMeshInstanced(meshes.Get(group.Mesh), material, models, group.Count);
            DrawCalls++;
        }
        shadowMap.End();
    }

    /// <summary>A vertical gradient from the zenith colour at the top to the horizon colour at the horizon's row, flat below.</summary>
    private void DrawSky(Camera camera, Vec3 up, Vec3 zenith, Vec3 horizon)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var horizonColor = ToColor(horizon);
        Raylib.ClearBackground(horizonColor);

        // The world's up seen from the camera: where level directions cross the screen's vertical centre line.
        var rotation = camera.ViewRotation;
        var upY = Vec3.Dot(Vec3.UnitY, up);
        var upZ = Vec3.Dot(Vec3.UnitY, Vec3.Transform(Vec3.UnitZ, rotation));
        var row = height * 0.6f;
        if (!camera.Orthographic && upY > 0.05f)
        {
            var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var ndc = -upZ / upY / tanHalf;
            row = (1f - ndc) * 0.5f * height;
        }
        var skyRows = (int)Math.Clamp(row, height * 0.25f, height);
        Raylib.DrawRectangleGradientV(0, 0, width, skyRows, ToColor(zenith), horizonColor);
        DrawCalls++;
    }

    private void SetSurface(Material material, MeshKind mesh)
    {
        var c = material.Color;
        var water = material.Surface == MaterialSurface.Water;
        var icon = default(Vec4);
        if (!water)
            atlas.TryGetCell(material.Picture, out icon);
        var kind = material.Surface switch
        {
            MaterialSurface.Water => LitShader.SurfaceWater,
            MaterialSurface.Rainbow => LitShader.SurfaceRainbow,
            MaterialSurface.Shiny => LitShader.SurfaceShiny,
            _ => LitShader.SurfaceStandard,
        };
        var edges = mesh == MeshKind.Box && kind != LitShader.SurfaceWater ? 1f : 0f;
        shader.SetSurface(new Vec4(c.R, c.G, c.B, c.A), material.Gloss, material.Emission, icon, kind, edges);
    }

    private void AddTransparent(in TransparentDraw draw)
    {
        if (transparentCount == transparent.Length)
            Array.Resize(ref transparent, transparent.Length * 2);
        transparent[transparentCount++] = draw;
    }

    /// <summary>Forgets groups of materials not drawn for a while (faded clones, finished levels).</summary>
    private void PruneGroups()
    {
        foreach (var (key, group) in groups)
        {
            if (frame - group.LastUsedFrame > PruneInterval)
                staleKeys.Add(key);
        }
        for (var i = 0; i < staleKeys.Count; i++)
            groups.Remove(staleKeys[i]);
        staleKeys.Clear();
    }

    private static Matrix4 Projection(Camera camera)
    {
        var width = Math.Max(1, Raylib.GetRenderWidth());
        var height = Math.Max(1, Raylib.GetRenderHeight());
        double aspect = (double)width / height;
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize;
            double right = top * aspect;
            return Raymath.MatrixOrtho(-right, right, -top, top, camera.NearClip, camera.FarClip);
        }
        return Raymath.MatrixPerspective(camera.FieldOfView * Math.PI / 180.0, aspect, camera.NearClip, camera.FarClip);
    }

    private static Vec3 SafeDirection(Vec3 direction) =>
        direction.LengthSquared() > 1e-8f ? Vec3.Normalize(direction) : DefaultLightDirection;

    private static Vec3 ToVec3(Rgba c) => new(c.R, c.G, c.B);

    private static Color ToColor(Vec3 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), (byte)255);

    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public void Dispose()
    {
        // The material only owns its map array; the shader, textures and meshes are released by their owners.
        Raylib.MemFree(surface.Maps);
        shadowMap.Dispose();
        atlas.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }

    /// <summary>What one instance group is drawn with: a material (by reference) on a mesh.</summary>
    private readonly record struct GroupKey(Material Material, MeshKind Mesh);

    /// <summary>A transparent mesh and its distance along the view; sorts farthest first.</summary>
    private readonly record struct TransparentDraw(MeshKind Mesh, Material Material, Matrix4 Model, float Depth) : IComparable<TransparentDraw>
    {
        public int CompareTo(TransparentDraw other) => other.Depth.CompareTo(Depth);
    }
}
