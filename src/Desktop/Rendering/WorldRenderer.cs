using Raylib_cs;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Rendering;
using Camera = TowerMatch.Platform.Rendering.Camera;
using Material = TowerMatch.Platform.Rendering.Material;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Draws every mesh renderer from the main camera: opaque surfaces first, then transparent ones back to front.
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing, once per frame.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Direction the sunlight travels in game space: down, away from a camera behind the scene, a little to the right.</summary>
    private static readonly Vec3 LightDirection = Vec3.Normalize(new Vec3(0.35f, -1f, 0.6f));
    private static readonly Vec3 LightColor = new(0.8f, 0.78f, 0.72f);
    private static readonly Vec3 AmbientColor = new(0.38f, 0.4f, 0.46f);
    private static readonly Material FallbackMaterial = new("Fallback", new Rgba(0.8f, 0.8f, 0.8f));

    private readonly MeshLibrary meshes = new();
    private readonly LitShader shader = new();
    private readonly Raylib_cs.Material surface;
    private TransparentDraw[] transparent = new TransparentDraw[32];
    private int transparentCount;

    public WorldRenderer()
    {
        surface = Raylib.LoadMaterialDefault();
        surface.Shader = shader.Shader;
    }

    public void Draw(Engine engine)
    {
        var camera = engine.Rendering.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        Raylib.ClearBackground(ToColor(camera.BackgroundColor));

        var eye = camera.ViewPosition;
        var rotation = camera.ViewRotation;
        var forward = Vec3.Transform(Vec3.UnitZ, rotation);
        var up = Vec3.Transform(Vec3.UnitY, rotation);
        var view = new Camera3D(GlSpace.ToGl(eye), GlSpace.ToGl(eye + forward), GlSpace.ToGl(up), camera.FieldOfView, CameraProjection.Perspective);

        Raylib.BeginMode3D(view);
        // BeginMode3D fixes its own clip distances; the camera's lens and the current drawing area decide here.
        Rlgl.SetMatrixProjection(Projection(camera));
        shader.SetFrame(GlSpace.ToGl(LightDirection), LightColor, AmbientColor, GlSpace.ToGl(eye));

        var renderers = engine.Rendering.Renderers;
        transparentCount = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var material = renderer.Material ?? FallbackMaterial;
            if (material.Color.A <= 0f)
                continue;
            if (material.IsTransparent)
            {
                AddTransparent(renderer, Vec3.Dot(renderer.Transform.Position - eye, forward));
                continue;
            }
            DrawOne(renderer, material);
        }

        if (transparentCount > 0)
        {
            // Far to near, without writing depth, so overlapping glass blends in order.
            Array.Sort(transparent, 0, transparentCount);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparentCount; i++)
            {
                var renderer = transparent[i].Renderer;
                DrawOne(renderer, renderer.Material ?? FallbackMaterial);
                transparent[i] = default;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
    }

    private void DrawOne(MeshRenderer renderer, Material material)
    {
        var kind = renderer.Mesh;
        var model = meshes.Fixup(kind) * renderer.Transform.WorldMatrix;
        var c = material.Color;
        shader.SetSurface(new System.Numerics.Vector4(c.R, c.G, c.B, c.A), material.Gloss, material.Emission);
        Raylib.DrawMesh(meshes.Get(kind), surface, GlSpace.ToRaylibModel(model));
    }

    private void AddTransparent(MeshRenderer renderer, float depth)
    {
        if (transparentCount == transparent.Length)
            Array.Resize(ref transparent, transparent.Length * 2);
        transparent[transparentCount++] = new TransparentDraw(renderer, depth);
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

    private static Color ToColor(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public void Dispose()
    {
        // The material only owns its map array; the shader and meshes are released by their owners.
        Raylib.MemFree(surface.Maps);
        shader.Dispose();
        meshes.Dispose();
    }

    /// <summary>A transparent renderer and its distance along the view; sorts farthest first.</summary>
    private readonly record struct TransparentDraw(MeshRenderer Renderer, float Depth) : IComparable<TransparentDraw>
    {
        public int CompareTo(TransparentDraw other) => other.Depth.CompareTo(Depth);
    }
}
