using Raylib_cs;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Rendering;
using Camera = TowerMatch.Platform.Rendering.Camera;
using Material = TowerMatch.Platform.Rendering.Material;
using Vec4 = System.Numerics.Vector4;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Draws the world from the main camera: the sun's shadow map (drawn again only when a caster moved or the light
/// turned, smaller while they keep moving: <see cref="ShadowSchedule"/>), a sky gradient, opaque meshes grouped by mesh and
/// material into one instanced draw each from buffers kept across frames, transparent meshes back to front, then
/// particles and sprites. Call <see cref="Draw"/> between BeginDrawing and EndDrawing, once per frame. Allocates
/// nothing per frame once warm.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Used when the scene has no <see cref="DirectionalLight"/>: sunlight from the upper left, behind the viewer's shoulder.</summary>
    private static readonly Vec3 DefaultLightDirection = Vec3.Normalize(new Vec3(0.55f, -1f, 0.45f));
    private static readonly Vec3 DefaultLightColor = new(1f, 0.96f, 0.88f);
    private static readonly Vec3 DefaultAmbientColor = new(0.42f, 0.45f, 0.52f);

    /// <summary>How dark full shadow is: the share of sunlight it takes away.</summary>
    private const float ShadowStrength = 0.6f;

    /// <summary>Shadows are fitted to the casters, but never wider than this many metres either side of their centroid.</summary>
    private const float ShadowHalfExtent = 14f;

    /// <summary>Distances in metres over which surfaces fade into the horizon colour.</summary>
    private static readonly Vec2 FogRange = new(24f, 44f);

    /// <summary>
    /// Frames between two drawings of the moving shadow map: on a software renderer the pass is a large share of a
    /// frame at high even at the smaller size, and every other frame halves it.
    /// </summary>
    private const int MovingShadowInterval = 2;

    /// <summary>How long casters and light stay put before the full shadow map replaces the moving one.</summary>
    private const double ShadowSettleSeconds = 0.15;

    private readonly MeshLibrary meshes = new();
    private readonly LitShaderSet fullShaders = new(simple: false);
    private LitShaderSet? simpleShaders;
    private LitShaderSet shaders;

    /// <summary>The program the draws of this frame are using, and the textures it binds when another takes over.</summary>
    private LitShader inUse;
    private uint shadowTextureInUse;
    private readonly IconAtlas atlas;
    private readonly BillboardBatch billboards = new();
    private readonly DrawList drawList = new();
    private readonly InstanceBuffer[] casterBuffers;
    private readonly InstanceBuffer transparentBuffer = new();
    private readonly InstanceBuffer onTopBuffer = new();
    private Matrix4[] singleModels = new Matrix4[32];
    private readonly ShadowCasterSnapshot shadowSnapshot;
    private readonly ShadowSchedule shadowSchedule = new(MovingShadowInterval, ShadowSettleSeconds);
    private ShadowMap? shadowMap;
    private ShadowMap? movingShadowMap;
    private bool shadowWarningShown;

    /// <param name="icons">The pictures painted beforehand; painted here when null.</param>
    public WorldRenderer(QualitySettings quality, IconAtlasImage? icons = null)
    {
        atlas = new IconAtlas(icons ?? IconAtlasImage.Paint());
        casterBuffers = new InstanceBuffer[Enum.GetValues<MeshKind>().Length];
        for (var i = 0; i < casterBuffers.Length; i++)
            casterBuffers[i] = new InstanceBuffer();
        shadowSnapshot = new ShadowCasterSnapshot(casterBuffers.Length);
        shaders = fullShaders;
        inUse = shaders.First;
        ApplyQuality(quality);
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>, the sky and the shadow pass (when it was drawn) included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The pictures, for anything else that draws icons (the interface).</summary>
    public IconAtlas Atlas => atlas;

    /// <summary>The settings in force.</summary>
    public QualitySettings Quality { get; private set; }

    /// <summary>
    /// Switches the shader, shadow map sizes, shadow filter and surface detail; the shadow maps are remade only when
    /// their sizes change, the cheap shader made the first time it is needed.
    /// </summary>
    public void ApplyQuality(QualitySettings quality)
    {
        shaders = quality.PerVertexLight ? simpleShaders ??= new LitShaderSet(simple: true) : fullShaders;
        if ((shadowMap?.Size ?? 0) != quality.ShadowMapSize || (movingShadowMap?.Size ?? 0) != quality.MovingShadowMapSize)
        {
            shadowMap?.Dispose();
            movingShadowMap?.Dispose();
            shadowMap = quality.ShadowMapSize > 0 ? new ShadowMap(quality.ShadowMapSize) : null;
            movingShadowMap = quality.ShadowMapSize > 0 && quality.MovingShadowMapSize > 0 ? new ShadowMap(quality.MovingShadowMapSize) : null;
            shadowSnapshot.Forget();
            shadowSchedule.Reset();
            if (shadowMap is { IsValid: false } && !shadowWarningShown)
            {
                shadowWarningShown = true;
                Console.Error.WriteLine("Shadows are off: the driver cannot make a depth framebuffer.");
            }
        }
        shaders.SetQuality(quality.ShadowTaps, quality.Detail);
        Quality = quality;
    }

    public void Draw(Engine engine)
    {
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
        drawList.Collect(registry.Renderers, eye, forward);
        ReleaseDropped();

        var light = registry.MainLight;
        var lightDirection = KeyLight.Direction(light is null ? DefaultLightDirection : SafeDirection(light.Direction),
            light?.FollowsView ?? false, forward, up);
        var lightColor = light is null ? DefaultLightColor : ToVec3(light.Color) * light.Intensity;
        var ambientColor = light is null ? DefaultAmbientColor : ToVec3(light.AmbientColor);
        var fullMap = shadowMap is { IsValid: true } ? shadowMap : null;
        var moving = movingShadowMap is { IsValid: true } ? movingShadowMap : null;
        var shadows = (light?.Shadows ?? true) && fullMap is not null && !shaders.IsSimple && drawList.CasterCount > 0;
        var lightDirectionGl = GlSpace.ToGl(lightDirection);
        if (shadows)
        {
            var pass = shadowSchedule.Next(!shadowSnapshot.Matches(drawList.Casters, lightDirectionGl), moving is not null, engine.Time.UnscaledTime);
            if (pass != ShadowPass.Keep)
            {
                DrawShadowPass(pass == ShadowPass.Moving ? moving! : fullMap!, lightDirectionGl);
                shadowSnapshot.Take(drawList.Casters, lightDirectionGl);
            }
        }
        // The map and its light transform as last drawn.
        var showingMoving = shadowSchedule.ShowingMoving && moving is not null;
        var map = showingMoving ? moving : fullMap;
        // A moving scene hides a soft edge: one tap a texel while the small map stands in.
        shaders.SetShadowTaps(showingMoving ? 1 : Quality.ShadowTaps);

        var background = ToVec3(camera.BackgroundColor);
        var horizon = Vec3.Lerp(background, Vec3.One, 0.45f);
        var zenith = background * 0.8f;
        DrawSky(camera, up, zenith, horizon);

        var view = new Camera3D(GlSpace.ToGl(eye), GlSpace.ToGl(eye + forward), GlSpace.ToGl(up), camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        // BeginMode3D fixes its own clip distances; the camera's lens and the current drawing area decide here.
        Rlgl.SetMatrixProjection(Projection(camera));
        shaders.SetFrame(new FrameLighting(
            lightDirectionGl, lightColor, ambientColor, Vec3.Lerp(background, Vec3.One, 0.3f),
            GlSpace.ToGl(eye), horizon, FogRange, engine.Time.UnscaledTime));
        shaders.SetShadow(shadows ? map!.LightViewProjection : Matrix4.Identity, shadows ? ShadowStrength : 0f,
            map?.Texel ?? Vec2.One, shadows ? map!.TexelWorldSize * 2f : 0f);
        shadowTextureInUse = shadows ? map!.Depth.Id : 0u;
        inUse = shaders.First;
        inUse.Begin(atlas.Texture.Id, shadowTextureInUse);

        var groups = drawList.Opaque;
        for (var i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            var buffer = group.Buffer ??= new InstanceBuffer();
            buffer.Upload(group.Models);
            SetSurface(group.Material, group.Mesh);
            buffer.Draw(meshes.Get(group.Mesh), 0, group.Count);
            DrawCalls++;
        }

        var transparent = drawList.Transparent;
        if (transparent.Length > 0)
        {
            // Without writing depth, so overlapping glass and water blend in their sorted order.
            Rlgl.DisableDepthMask();
            DrawSingles(transparent, transparentBuffer);
            Rlgl.EnableDepthMask();
        }

        // Highlighted meshes again, over whatever transparent sheet covers them; their own depth lets them through.
        DrawSingles(drawList.OnTop, onTopBuffer);
        inUse.End();

        DrawCalls += billboards.Draw(registry, atlas, eye, rotation);
        Raylib.EndMode3D();
    }

    /// <summary>Draws meshes one by one in the given order, all from one buffer written once.</summary>
    private void DrawSingles(ReadOnlySpan<SingleDraw> draws, InstanceBuffer buffer)
    {
        if (draws.Length == 0)
            return;
        if (singleModels.Length < draws.Length)
            Array.Resize(ref singleModels, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)draws.Length));
        for (var i = 0; i < draws.Length; i++)
            singleModels[i] = draws[i].Model;
        buffer.Upload(singleModels.AsSpan(0, draws.Length));
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var draw = ref draws[i];
            SetSurface(draw.Material, draw.Mesh);
            buffer.Draw(meshes.Get(draw.Mesh), i, 1);
            DrawCalls++;
        }
    }

    private void DrawShadowPass(ShadowMap map, Vec3 lightDirectionGl)
    {
        // Far-flung debris must not stretch the map over the whole sea.
        var centroid = drawList.CasterCentroid;
        var limit = new Vec3(ShadowHalfExtent);
        var min = Vec3.Max(drawList.CasterMin, centroid - limit);
        var max = Vec3.Min(drawList.CasterMax, centroid + limit);

        map.Begin(lightDirectionGl, min, max);
        var casters = drawList.Casters;
        for (var i = 0; i < casters.Length; i++)
        {
            var group = casters[i];
            if (group.Count == 0)
                continue;
            var buffer = casterBuffers[(int)group.Mesh];
            buffer.Upload(group.Models);
            map.SetCulling(group.Mesh);
            buffer.Draw(meshes.Get(group.Mesh), 0, group.Count);
            DrawCalls++;
        }
        map.End();
    }

    /// <summary>Frees the buffers of groups the draw list forgot.</summary>
    private void ReleaseDropped()
    {
        var dropped = drawList.Dropped;
        for (var i = 0; i < dropped.Count; i++)
        {
            dropped[i].Buffer?.Dispose();
            dropped[i].Buffer = null;
        }
        dropped.Clear();
    }

    /// <summary>A vertical gradient from the zenith colour at the top to the horizon colour at the horizon's row, flat below.</summary>
    private void DrawSky(Camera camera, Vec3 up, Vec3 zenith, Vec3 horizon)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var horizonColor = ColorConvert.ToColor(horizon);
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
        Raylib.DrawRectangleGradientV(0, 0, width, skyRows, ColorConvert.ToColor(zenith), horizonColor);
        DrawCalls++;
    }

    private void SetSurface(Material material, MeshKind mesh)
    {
        var c = material.Color;
        var kind = material.Surface switch
        {
            MaterialSurface.Water => LitShader.SurfaceKind.Water,
            MaterialSurface.Rainbow => LitShader.SurfaceKind.Rainbow,
            MaterialSurface.Shiny => LitShader.SurfaceKind.Shiny,
            _ => LitShader.SurfaceKind.Standard,
        };
        var icon = default(Vec4);
        if (kind != LitShader.SurfaceKind.Water)
            atlas.TryGetCell(material.Picture, out icon);
        var edges = mesh == MeshKind.Box && kind != LitShader.SurfaceKind.Water ? 1f : 0f;
        var program = shaders.For(kind);
        if (program != inUse)
        {
            inUse = program;
            program.Begin(atlas.Texture.Id, shadowTextureInUse);
        }
        program.SetSurface(new Vec4(c.R, c.G, c.B, c.A), material.Gloss, material.Emission, icon, kind, edges);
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


    public void Dispose()
    {
        ReleaseDropped();
        foreach (var buffer in casterBuffers)
            buffer.Dispose();
        transparentBuffer.Dispose();
        onTopBuffer.Dispose();
        shadowMap?.Dispose();
        movingShadowMap?.Dispose();
        atlas.Dispose();
        fullShaders.Dispose();
        simpleShaders?.Dispose();
        meshes.Dispose();
    }
}
