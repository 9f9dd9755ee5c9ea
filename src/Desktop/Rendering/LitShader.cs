using Raylib_cs;
using Vec4 = System.Numerics.Vector4;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The instanced surface shader: one directional light with soft shadow-map shadows, hemisphere ambient, a specular
/// touch scaled by gloss, emission, the material's picture on each face, a water mode, and distance fog into the sky.
/// All vectors are GL space; the model matrix of each instance comes in as the "instanceTransform" attribute at
/// <see cref="InstanceBuffer.Location"/> in every shader that draws these meshes. Surface kinds reach the shader as
/// constants written from <see cref="SurfaceKind"/>, so the two sides cannot disagree.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>Values of the "surface" uniform.</summary>
    public enum SurfaceKind
    {
        Standard = 0,
        Water = 1,
        Rainbow = 2,
        Shiny = 3,
    }

    /// <summary>
    /// Which program: the cheap per-vertex one, which draws every surface, or the per-pixel one built for solids or for
    /// water alone. A software rasteriser runs both sides of a branch for every pixel, even where the condition is the
    /// same for the whole draw, so one per-pixel program for both made the water pay for the solid path and the reverse.
    /// </summary>
    public enum Variant
    {
        Simple,
        Solid,
        Water,
    }

    /// <summary>The shader's constants, written from this side.</summary>
    private static readonly string Prelude = string.Join('\n',
        Enum.GetValues<SurfaceKind>().Select(k => $"const int Surface{k} = {(int)k};"));

    /// <summary>Vertex helpers both variants use (the instance's scale, a face's size, the normal).</summary>
    private const string InstanceFunctions = """
        vec3 instanceScale()
        {
            return vec3(length(instanceTransform[0].xyz), length(instanceTransform[1].xyz), length(instanceTransform[2].xyz));
        }

        // The face's edge lengths in metres, so pictures on oblong faces keep their shape and edges stay thin.
        // Box faces map u and v to (x, y) facing z, (x, z) facing y and (z, y) facing x.
        vec2 faceSize(vec3 scale)
        {
            vec3 axis = abs(vertexNormal);
            return axis.z >= max(axis.x, axis.y) ? scale.xy : (axis.y >= axis.x ? scale.xz : scale.zy);
        }

        // The inverse transpose of rotation × scale is rotation × scale⁻¹: dividing by the squared scale suffices.
        vec3 worldNormal(vec3 scale)
        {
            return mat3(instanceTransform) * (vertexNormal / max(scale * scale, vec3(1e-8)));
        }
        """;

    /// <summary>Fragment helpers both variants use: the rainbow, the picture on each face and the box edges.</summary>
    private const string SurfaceFunctions = """
        vec3 rainbow(vec3 albedo, vec2 uv)
        {
            float hue = fract(uv.x * 0.6 + uv.y * 0.35 + time * 0.2);
            vec3 spectrum = clamp(abs(mod(hue * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0);
            return mix(albedo, albedo * mix(vec3(0.35), spectrum, 0.85), 0.8);
        }

        // The picture centred on each face: light ink on dark colours, dark ink on light ones.
        // Mesh texture coordinates run bottom-up, atlas rows top-down; 1.15 leaves a margin round the picture,
        // which sits square in the middle of the face.
        vec3 withPicture(vec3 albedo, vec2 uv, vec2 size)
        {
            vec2 faceScale = size / max(min(size.x, size.y), 1e-4);
            vec2 cell = clamp((vec2(uv.x, 1.0 - uv.y) - 0.5) * faceScale * 1.15 + 0.5, 0.005, 0.995);
            vec4 icon = texture(texture0, iconRect.xy + cell * iconRect.zw);
            float lum = dot(albedo, vec3(0.299, 0.587, 0.114));
            bool light = lum > 0.62;
            vec3 ink = light ? albedo * 0.3 : mix(albedo, vec3(1.0), 0.5 + 0.45 * smoothstep(0.1, 0.4, lum));
            vec3 rim = light ? mix(albedo, vec3(1.0), 0.4) : albedo * 0.3;
            // On the shifting spectrum ink picked per pixel would flicker between dark and light: white on a dark rim reads on every hue.
            if (surface == SurfaceRainbow) { ink = vec3(1.0); rim = vec3(0.06, 0.05, 0.14); }
            return mix(albedo, mix(rim, ink, icon.r), icon.a);
        }

        // A thin darker rim round each box face keeps neighbours of one colour apart.
        vec3 withEdges(vec3 albedo, vec2 uv, vec2 size)
        {
            vec2 edge = min(uv, 1.0 - uv) * size;
            return albedo * mix(1.0 - 0.3 * edgeShade, 1.0, smoothstep(0.0, 0.045, min(edge.x, edge.y)));
        }

        // The colour of a solid surface before light: its rainbow, picture and edges.
        vec3 surfaceAlbedo(vec3 albedo, vec2 uv, vec2 size)
        {
            if (surface == SurfaceRainbow) albedo = rainbow(albedo, uv);
            if (iconRect.z > 0.0) albedo = withPicture(albedo, uv, size);
            if (edgeShade > 0.0) albedo = withEdges(albedo, uv, size);
            return albedo;
        }
        """;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragLightSpace;
        out vec2 fragFaceSize;
        INSTANCE_FUNCTIONS
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 scale = instanceScale();
            fragFaceSize = faceSize(scale);
            fragPosition = world.xyz;
            fragNormal = worldNormal(scale);
            fragTexCoord = vertexTexCoord;
            // Looked up a little off the surface along its normal, so a face does not shadow itself.
            fragLightSpace = lightVP * vec4(world.xyz + normalize(fragNormal) * shadowNormalOffset, 1.0);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragLightSpace;
        in vec2 fragFaceSize;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform vec4 baseColor;
        uniform float gloss;
        uniform float emission;
        uniform vec4 iconRect;
        uniform int surface;
        uniform float edgeShade;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float time;
        uniform float shadowStrength;
        uniform vec2 shadowTexel;
        uniform int shadowTaps;
        uniform int detail;
        out vec4 finalColor;
        SURFACE_FUNCTIONS

        #if WATER_PROGRAM
        // A sine from a refined parabola (within 0.0011): the water calls it seven times a pixel over most of the
        // screen, and a software rasteriser's library sine costs several times as much.
        float ripple(float x)
        {
            float u = fract(x * 0.15915494 + 0.5) * 2.0 - 1.0;
            float y = 4.0 * u * (1.0 - abs(u));
            return y + 0.225 * (y * abs(y) - y);
        }
        #endif

        // 1 in full sun, down to 1 - shadowStrength in full shadow. Each lookup compares and blends four texels in
        // the sampler; taps × taps of them, shadowTexel apart, soften the edge further.
        float sunlit(vec3 n, vec3 toLight, int taps)
        {
            if (shadowStrength <= 0.0) return 1.0;
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, toLight), 0.0, 1.0);
            float reference = p.z - (0.0004 + 0.0012 * slope);
            float lit = 0.0;
            float middle = float(taps - 1) * 0.5;
            for (int x = 0; x < taps; x++)
            {
                for (int y = 0; y < taps; y++)
                {
                    vec2 offset = (vec2(x, y) - middle) * shadowTexel;
                    lit += texture(texture1, vec3(p.xy + offset, reference));
                }
            }
            return 1.0 - shadowStrength * (1.0 - lit / float(taps * taps));
        }

        void main()
        {
            vec3 toLight = normalize(-lightDirection);
            vec3 toView = normalize(viewPosition - fragPosition);
            vec3 albedo = baseColor.rgb;
            float alpha = baseColor.a;
            vec3 color;
        #if WATER_PROGRAM
            {
                // Water: travelling waves bend the normal (each wave's phase is free, so sines serve for the slopes);
                // the sky shows at grazing angles; the sun glints.
                vec2 p = fragPosition.xz;
                vec2 g = vec2(0.8, 0.6) * ripple(dot(p, vec2(0.8, 0.6)) * 1.3 + time * 1.6) * 0.10
                       + vec2(-0.5, 0.85) * ripple(dot(p, vec2(-0.5, 0.85)) * 2.3 + time * 2.1) * 0.07
                       + vec2(0.3, -0.95) * ripple(dot(p, vec2(0.3, -0.95)) * 4.1 + time * 2.9) * 0.04;
                vec3 n = normalize(vec3(-g.x, 1.0, -g.y));
                // One lookup: the water fills most of the screen, and on it the sampler's own blend is soft enough.
                float shade = sunlit(vec3(0.0, 1.0, 0.0), toLight, 1);
                float facing = 1.0 - max(dot(n, toView), 0.0);
                float fresnel = facing * facing * facing * facing;
                color = albedo * (ambientColor + lightColor * max(dot(n, toLight), 0.0) * shade * 0.7);
                color = mix(color, skyColor, fresnel * 0.65);
                // x^220 as e^(-220 (1 - x)), the same wherever the glint shows (x near 1), with one exponential.
                float glint = exp2(-317.4 * (1.0 - dot(reflect(-toLight, n), toView))) * 1.6 * shade;
                // Two crossing, warped wave trains; where both crest the surface catches the sky in drifting patches.
                float sheen = 0.0;
                if (detail != 0)
                {
                    float a = ripple(p.x * 0.9 + ripple(p.y * 0.7 + time * 0.8) * 1.8 + time * 1.1);
                    float b = ripple(p.y * 1.1 - ripple(p.x * 0.6 - time * 0.7) * 1.6 + time * 0.9);
                    sheen = smoothstep(0.55, 1.0, a * b) * 0.18 * (0.5 + 0.5 * shade);
                }
                color += lightColor * (glint + sheen);
                alpha = mix(alpha, 1.0, fresnel * 0.7);
            }
        #else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                albedo = surfaceAlbedo(albedo, fragTexCoord, fragFaceSize);
                float ndl = dot(n, toLight);
                float diffuse = max(ndl, 0.0);
                float shade = diffuse > 0.0 ? sunlit(n, toLight, shadowTaps) : 1.0;
                vec3 halfway = normalize(toLight + toView);
                float shininess = mix(8.0, 96.0, clamp(gloss, 0.0, 1.0));
                float specular = ndl > 0.0 ? pow(max(dot(n, halfway), 0.0), shininess) * gloss * 0.6 : 0.0;
                vec3 ambient = ambientColor * (0.78 + 0.22 * n.y);
                vec3 lit = albedo * (ambient + lightColor * diffuse * shade) + lightColor * specular * shade;
                color = mix(lit, albedo, clamp(emission, 0.0, 1.0));
                if (surface == SurfaceShiny && detail != 0)
                {
                    // A diagonal glint crossing the face every few seconds, offset by height so bricks differ.
                    float sweep = fract(time * 0.35 + fragPosition.y * 0.07) * 3.0 - 1.0;
                    float glint = 1.0 - smoothstep(0.0, 0.12, abs((fragTexCoord.x + fragTexCoord.y) * 0.5 - sweep));
                    color += vec3(1.0, 0.95, 0.8) * glint * 0.45;
                }
            }
        #endif
            float fog = smoothstep(fogRange.x, fogRange.y, length(viewPosition - fragPosition));
            finalColor = vec4(mix(color, fogColor, fog), mix(alpha, 1.0, fog));
        }
        """;

    /// <summary>
    /// The cheap variant: sun and ambient light and fog worked out per vertex, no shadows or highlights; per pixel only
    /// the colour, the picture, the box edges and the rainbow. For machines that draw with a software rasteriser.
    /// </summary>
    private const string SimpleVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        out vec2 fragTexCoord;
        out vec2 fragFaceSize;
        out vec3 fragLight;
        out vec3 fragWorld;
        INSTANCE_FUNCTIONS
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 scale = instanceScale();
            fragFaceSize = faceSize(scale);
            vec3 n = normalize(worldNormal(scale));
            fragLight = ambientColor * (0.78 + 0.22 * n.y) + lightColor * max(dot(n, -lightDirection), 0.0);
            // The fog is measured per pixel: the water is one large quad whose far corners are all in the fog, and
            // fog taken at its corners would turn the whole sheet into the sky's colour.
            fragWorld = world.xyz;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    private const string SimpleFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragFaceSize;
        in vec3 fragLight;
        in vec3 fragWorld;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform float emission;
        uniform vec4 iconRect;
        uniform int surface;
        uniform float edgeShade;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        uniform float time;
        out vec4 finalColor;
        SURFACE_FUNCTIONS
        void main()
        {
            float fragFog = smoothstep(fogRange.x, fogRange.y, length(viewPosition - fragWorld));
            vec3 albedo = baseColor.rgb;
            float alpha = baseColor.a;
            if (surface != SurfaceWater)
                albedo = surfaceAlbedo(albedo, fragTexCoord, fragFaceSize);
            vec3 color = mix(albedo * fragLight, albedo, clamp(emission, 0.0, 1.0));
            vec3 fog = fogColor;
            if (surface == SurfaceWater)
            {
                color = mix(color, skyColor, 0.3);
                // Far water keeps some of its blue, so it meets the paler sky at a horizon instead of melting into it.
                fog = mix(fogColor, color, 0.6);
            }
            finalColor = vec4(mix(color, fog, fragFog), mix(alpha, 1.0, fragFog));
        }
        """;

    private readonly int mvpLoc;
    private readonly int texture0Loc;
    private readonly int texture1Loc;
    private readonly int shadowTapsLoc;
    private int shadowTapsSet;
    private readonly int detailLoc;
    private readonly int baseColorLoc;
    private readonly int glossLoc;
    private readonly int emissionLoc;
    private readonly int iconRectLoc;
    private readonly int surfaceLoc;
    private readonly int edgeShadeLoc;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientColorLoc;
    private readonly int skyColorLoc;
    private readonly int viewPositionLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int timeLoc;
    private readonly int lightVpLoc;
    private readonly int shadowStrengthLoc;
    private readonly int shadowTexelLoc;
    private readonly int shadowNormalOffsetLoc;

    public LitShader(Variant variant)
    {
        IsSimple = variant == Variant.Simple;
        var water = $"#define WATER_PROGRAM {(variant == Variant.Water ? 1 : 0)}";
        Shader = IsSimple
            ? Raylib.LoadShaderFromMemory(WithPrelude(SimpleVertexSource), WithPrelude(SimpleFragmentSource))
            : Raylib.LoadShaderFromMemory(WithPrelude(VertexSource), WithPrelude(FragmentSource, water));
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile; OpenGL 3.3 is needed.");
        mvpLoc = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        texture0Loc = Raylib.GetShaderLocation(Shader, "texture0");
        texture1Loc = Raylib.GetShaderLocation(Shader, "texture1");
        shadowTapsLoc = Raylib.GetShaderLocation(Shader, "shadowTaps");
        detailLoc = Raylib.GetShaderLocation(Shader, "detail");
        baseColorLoc = Raylib.GetShaderLocation(Shader, "baseColor");
        glossLoc = Raylib.GetShaderLocation(Shader, "gloss");
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        iconRectLoc = Raylib.GetShaderLocation(Shader, "iconRect");
        surfaceLoc = Raylib.GetShaderLocation(Shader, "surface");
        edgeShadeLoc = Raylib.GetShaderLocation(Shader, "edgeShade");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColorLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        skyColorLoc = Raylib.GetShaderLocation(Shader, "skyColor");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        timeLoc = Raylib.GetShaderLocation(Shader, "time");
        lightVpLoc = Raylib.GetShaderLocation(Shader, "lightVP");
        shadowStrengthLoc = Raylib.GetShaderLocation(Shader, "shadowStrength");
        shadowTexelLoc = Raylib.GetShaderLocation(Shader, "shadowTexel");
        shadowNormalOffsetLoc = Raylib.GetShaderLocation(Shader, "shadowNormalOffset");
    }

    public Shader Shader { get; }

    /// <summary>The per-vertex variant, which draws no shadows.</summary>
    public bool IsSimple { get; }

    /// <summary>
    /// <paramref name="source"/> with the version line first, then <paramref name="defines"/>, the shared constants and
    /// the instance attribute's location, and the shared helpers where it names them (INSTANCE_FUNCTIONS,
    /// SURFACE_FUNCTIONS); used by every shader that reads instance matrices.
    /// </summary>
    public static string WithPrelude(string source, string defines = "")
    {
        const string version = "#version 330";
        var body = source.TrimStart();
        if (body.StartsWith(version, StringComparison.Ordinal))
            body = body[version.Length..];
        body = body.Replace("INSTANCE_FUNCTIONS", InstanceFunctions, StringComparison.Ordinal)
            .Replace("SURFACE_FUNCTIONS", SurfaceFunctions, StringComparison.Ordinal);
        return $"{version}\n{defines}\n#define INSTANCE_LOCATION {InstanceBuffer.Location}\n{Prelude}\n{body}";
    }

    /// <summary>
    /// Makes this the current program for the draws that follow: the view-projection from raylib's current matrices,
    /// the atlas on unit 0 and the shadow depth on unit 1 (0 for none).
    /// </summary>
    public void Begin(uint atlasTexture, uint shadowTexture)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        BindTexture(0, texture0Loc, atlasTexture);
        BindTexture(1, texture1Loc, shadowTexture);
    }

    /// <summary>Unbinds the textures and the program after the last draw.</summary>
    public void End()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The quality's shader work: taps per side of the shadow filter (1 to 4) and the extra surface detail.</summary>
    public void SetQuality(int shadowTaps, bool detail)
    {
        SetShadowTaps(shadowTaps);
        var on = detail ? 1 : 0;
        Raylib.SetShaderValue(Shader, detailLoc, on, ShaderUniformDataType.Int);
    }

    /// <summary>Taps per side of the shadow filter (1 to 4), set only when it changes.</summary>
    public void SetShadowTaps(int shadowTaps)
    {
        var taps = Math.Clamp(shadowTaps, 1, 4);
        if (taps == shadowTapsSet)
            return;
        shadowTapsSet = taps;
        Raylib.SetShaderValue(Shader, shadowTapsLoc, taps, ShaderUniformDataType.Int);
    }

    private static void BindTexture(int slot, int location, uint texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Once per frame, before the first draw: light, sky, eye and fog.</summary>
    public void SetFrame(in FrameLighting frame)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLoc, frame.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, frame.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColorLoc, frame.AmbientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyColorLoc, frame.SkyColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPositionLoc, frame.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, frame.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLoc, frame.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, timeLoc, frame.Time, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Once per frame after the shadow pass: the light's view-projection (raylib layout), strength 0..1 (0 = none),
    /// one texel in UV and how far along the normal (metres) surfaces look up their shadow.
    /// </summary>
    public void SetShadow(Matrix4 lightViewProjection, float strength, Vec2 texel, float normalOffset)
    {
        Raylib.SetShaderValue(Shader, shadowNormalOffsetLoc, normalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, lightVpLoc, lightViewProjection);
        Raylib.SetShaderValue(Shader, shadowStrengthLoc, strength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowTexelLoc, texel, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Per draw: colour (alpha included), gloss 0..1, emission 0..1, the picture's atlas cell (z = 0 for none), the
    /// surface kind, and how much box faces darken at their edges (0 none, 1 full; only boxes have such faces).
    /// </summary>
    public void SetSurface(Vec4 color, float gloss, float emission, Vec4 iconRect, SurfaceKind surface, float edgeShade)
    {
        Raylib.SetShaderValue(Shader, edgeShadeLoc, edgeShade, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, baseColorLoc, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, glossLoc, gloss, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, iconRectLoc, iconRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, surfaceLoc, (int)surface, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
