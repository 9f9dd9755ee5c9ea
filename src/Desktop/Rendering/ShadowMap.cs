using Raylib_cs;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// Depth from the sun into a depth-only framebuffer, fitted around the shadow casters' bounds (GL space) at each
/// pass. The depth texture compares in the sampler with linear filtering, so one lookup of a sampler2DShadow gives
/// four texels' worth of soft edge. If the driver cannot make the framebuffer, <see cref="IsValid"/> is false and the
/// scene is drawn without shadows. Draw the casters with <see cref="InstanceBuffer.Draw"/> between
/// <see cref="Begin"/> and <see cref="End"/>.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            // Two matrix-vector products, not a matrix product per vertex.
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private const int Texture2DTarget = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private readonly RenderTexture2D target;
    private readonly Shader depthShader;
    private readonly int mvpLoc;

    /// <param name="size">Edge of the depth texture in texels.</param>
    public ShadowMap(int size)
    {
        Size = size;
        depthShader = Raylib.LoadShaderFromMemory(LitShader.WithPrelude(DepthVertexSource), LitShader.WithPrelude(DepthFragmentSource));
        mvpLoc = depthShader.Locs[(int)ShaderLocationIndex.MatrixMvp];

        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0 || !Raylib.IsShaderValid(depthShader))
            return;
        Rlgl.EnableFramebuffer(framebuffer);
        var depthId = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var depth = new Texture2D { Id = depthId, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 };
        target = new RenderTexture2D
        {
            Id = framebuffer,
            // BeginTextureMode sizes the viewport from the colour texture; there is none, only its size.
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
            Depth = depth,
        };
        IsValid = complete && depthId != 0 && CompareInSampler(depthId);
    }

    /// <summary>Makes lookups of <paramref name="depthId"/> return how much of the filtered texels lie beyond the given depth.</summary>
    private static bool CompareInSampler(uint depthId)
    {
        if (depthId == 0 || !GlLibrary.TryGetExport("glTexParameteri", out var entry))
            return false;
        var setParameter = (delegate* unmanaged<int, int, int, void>)entry;
        Rlgl.TextureParameters(depthId, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(depthId, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.EnableTexture(depthId);
        setParameter(Texture2DTarget, TextureCompareMode, CompareRefToTexture);
        setParameter(Texture2DTarget, TextureCompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    public bool IsValid { get; }

    /// <summary>Edge of the depth texture in texels.</summary>
    public int Size { get; }

    /// <summary>The depth texture, to be sampled by the lit shader.</summary>
    public Texture2D Depth => target.Depth;

    /// <summary>World (GL) to the light's clip space, raylib layout; valid after <see cref="Begin"/>.</summary>
    public Matrix4 LightViewProjection { get; private set; }

    /// <summary>Metres one texel covers in the last pass.</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>One texel in texture coordinates.</summary>
    public Vec2 Texel => new(1f / Size, 1f / Size);

    /// <summary>Starts the depth pass for light travelling along <paramref name="direction"/> over the box min..max (GL space).</summary>
    public void Begin(Vec3 direction, Vec3 min, Vec3 max)
    {
        direction = Vec3.Normalize(direction);
        var centre = (min + max) * 0.5f;
        var radius = MathF.Max((max - min).Length() * 0.5f, 0.5f);
        var eye = centre - direction * (radius + 2f);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vec3.UnitZ : Vec3.UnitY;
        var view = Raymath.MatrixLookAt(eye, centre, up);

        // Fit the orthographic box to the caster bounds seen from the light.
        var lo = new Vec3(float.MaxValue);
        var hi = new Vec3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vec3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Raymath.Vector3Transform(corner, view);
            lo = Vec3.Min(lo, v);
            hi = Vec3.Max(hi, v);
        }
        const float margin = 0.5f;
        TexelWorldSize = MathF.Max(hi.X - lo.X, hi.Y - lo.Y) / Size;
        var projection = Raymath.MatrixOrtho(lo.X - margin, hi.X + margin, lo.Y - margin, hi.Y + margin, Math.Max(0.01f, -hi.Z - margin), -lo.Z + margin);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        Raylib.BeginMode3D(new Camera3D(eye, centre, up, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        LightViewProjection = Raymath.MatrixMultiply(view, projection);
        Rlgl.EnableShader(depthShader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
    }

    /// <summary>
    /// Before each caster group: a closed mesh's faces turned away from the sun lie behind its near faces and are
    /// culled (the depth is the same, half the texels drawn); thin quads and planes cast from both faces.
    /// </summary>
    public void SetCulling(MeshKind mesh)
    {
        if (IsClosed(mesh))
            Rlgl.EnableBackfaceCulling();
        else
            Rlgl.DisableBackfaceCulling();
    }

    /// <summary>A mesh that encloses its inside, so only the faces towards the light can be nearest to it.</summary>
    public static bool IsClosed(MeshKind mesh) => mesh is MeshKind.Box or MeshKind.Cylinder or MeshKind.Sphere;

    public void End()
    {
        Rlgl.DisableShader();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(depthShader);
        // Unloading the framebuffer deletes its depth texture too.
        if (target.Id != 0)
            Rlgl.UnloadFramebuffer(target.Id);
    }
}
