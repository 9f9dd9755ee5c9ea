using Raylib_cs;
using Vec4 = System.Numerics.Vector4;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The instanced surface shader: one directional light with soft shadow-map shadows, hemisphere ambient, a specular
/// touch scaled by gloss, emission, the material's picture on each face, a water mode, and distance fog into the sky.
/// All vectors are GL space; the model matrix of each instance comes in as the "instanceTransform" attribute, pinned
/// to location 10 in every shader that draws these meshes: raylib leaves instance attributes set on the mesh's vertex
/// array, so a shader that placed it elsewhere would overwrite the texture coordinates or normals for all others.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>Values of the "surface" uniform.</summary>
    public const int SurfaceStandard = 0;
    public const int SurfaceWater = 1;
    public const int SurfaceRainbow = 2;
    public const int SurfaceShiny = 3;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragLightSpace;
        out vec2 fragFaceSize;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The face's edge lengths in metres, so pictures on oblong faces keep their shape and edges stay thin.
            // Box faces map u and v to (x, y) facing z, (x, z) facing y and (z, y) facing x.
            vec3 scale = vec3(length(instanceTransform[0].xyz), length(instanceTransform[1].xyz), length(instanceTransform[2].xyz));
            vec3 axis = abs(vertexNormal);
            fragFaceSize = axis.z >= max(axis.x, axis.y) ? scale.xy : (axis.y >= axis.x ? scale.xz : scale.zy);
            fragPosition = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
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
        uniform sampler2D texture1;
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
        out vec4 finalColor;

        // 1 in full sun, down to 1 - shadowStrength in full shadow; 4x4 taps soften the edge.
        float sunlit(vec3 n, vec3 toLight)
        {
            if (shadowStrength <= 0.0) return 1.0;
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, toLight), 0.0, 1.0);
            float reference = p.z - (0.0004 + 0.0012 * slope);
            float lit = 0.0;
            for (int x = 0; x < 4; x++)
            {
                for (int y = 0; y < 4; y++)
                {
                    vec2 offset = (vec2(x, y) - 1.5) * shadowTexel;
                    lit += reference > texture(texture1, p.xy + offset).r ? 0.0 : 1.0;
                }
            }
            return 1.0 - shadowStrength * (1.0 - lit / 16.0);
        }

        void main()
        {
            vec3 toLight = normalize(-lightDirection);
            vec3 toView = normalize(viewPosition - fragPosition);
            vec3 albedo = baseColor.rgb;
            float alpha = baseColor.a;
            vec3 color;
            if (surface == 1)
            {
                // Water: travelling waves bend the normal; the sky shows at grazing angles; the sun glints.
                vec2 p = fragPosition.xz;
                vec2 g = vec2(0.8, 0.6) * cos(dot(p, vec2(0.8, 0.6)) * 1.3 + time * 1.6) * 0.10
                       + vec2(-0.5, 0.85) * cos(dot(p, vec2(-0.5, 0.85)) * 2.3 + time * 2.1) * 0.07
                       + vec2(0.3, -0.95) * cos(dot(p, vec2(0.3, -0.95)) * 4.1 + time * 2.9) * 0.04;
                vec3 n = normalize(vec3(-g.x, 1.0, -g.y));
                float shade = sunlit(vec3(0.0, 1.0, 0.0), toLight);
                float fresnel = pow(1.0 - max(dot(n, toView), 0.0), 4.0);
                color = albedo * (ambientColor + lightColor * max(dot(n, toLight), 0.0) * shade * 0.7);
                color = mix(color, skyColor, fresnel * 0.65);
                float glint = pow(max(dot(reflect(-toLight, n), toView), 0.0), 220.0) * 1.6 * shade;
                // Two crossing, warped wave trains; where both crest the surface catches the sky in drifting patches.
                float a = sin(p.x * 0.9 + sin(p.y * 0.7 + time * 0.8) * 1.8 + time * 1.1);
                float b = sin(p.y * 1.1 - sin(p.x * 0.6 - time * 0.7) * 1.6 + time * 0.9);
                float sheen = smoothstep(0.55, 1.0, a * b) * 0.18 * (0.5 + 0.5 * shade);
                color += lightColor * (glint + sheen);
                alpha = mix(alpha, 1.0, fresnel * 0.7);
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                if (surface == 2)
                {
                    float hue = fract(fragTexCoord.x * 0.6 + fragTexCoord.y * 0.35 + time * 0.2);
                    vec3 spectrum = clamp(abs(mod(hue * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0);
                    albedo = mix(albedo, albedo * mix(vec3(0.35), spectrum, 0.85), 0.8);
                }
                if (iconRect.z > 0.0)
                {
                    // The picture centred on each face: light ink on dark colours, dark ink on light ones.
                    // Mesh texture coordinates run bottom-up, atlas rows top-down; 1.15 leaves a margin round the picture,
                    // which sits square in the middle of the face.
                    vec2 faceScale = fragFaceSize / max(min(fragFaceSize.x, fragFaceSize.y), 1e-4);
                    vec2 uv = clamp((vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) - 0.5) * faceScale * 1.15 + 0.5, 0.005, 0.995);
                    vec4 icon = texture(texture0, iconRect.xy + uv * iconRect.zw);
                    float lum = dot(albedo, vec3(0.299, 0.587, 0.114));
                    bool light = lum > 0.62;
                    vec3 ink = light ? albedo * 0.3 : mix(albedo, vec3(1.0), 0.5 + 0.45 * smoothstep(0.1, 0.4, lum));
                    vec3 rim = light ? mix(albedo, vec3(1.0), 0.4) : albedo * 0.3;
                    // On the shifting spectrum ink picked per pixel would flicker between dark and light: white on a dark rim reads on every hue.
                    if (surface == 2) { ink = vec3(1.0); rim = vec3(0.06, 0.05, 0.14); }
                    albedo = mix(albedo, mix(rim, ink, icon.r), icon.a);
                }
                if (edgeShade > 0.0)
                {
                    // A thin darker rim round each box face keeps neighbours of one colour apart.
                    vec2 edge = min(fragTexCoord, 1.0 - fragTexCoord) * fragFaceSize;
                    albedo *= mix(1.0 - 0.3 * edgeShade, 1.0, smoothstep(0.0, 0.045, min(edge.x, edge.y)));
                }
                float ndl = dot(n, toLight);
                float diffuse = max(ndl, 0.0);
                float shade = diffuse > 0.0 ? sunlit(n, toLight) : 1.0;
                vec3 halfway = normalize(toLight + toView);
                float shininess = mix(8.0, 96.0, clamp(gloss, 0.0, 1.0));
                float specular = ndl > 0.0 ? pow(max(dot(n, halfway), 0.0), shininess) * gloss * 0.6 : 0.0;
                vec3 ambient = ambientColor * (0.78 + 0.22 * n.y);
                vec3 lit = albedo * (ambient + lightColor * diffuse * shade) + lightColor * specular * shade;
                color = mix(lit, albedo, clamp(emission, 0.0, 1.0));
                if (surface == 3)
                {
                    // A diagonal glint crossing the face every few seconds, offset by height so bricks differ.
                    float sweep = fract(time * 0.35 + fragPosition.y * 0.07) * 3.0 - 1.0;
                    float glint = 1.0 - smoothstep(0.0, 0.12, abs((fragTexCoord.x + fragTexCoord.y) * 0.5 - sweep));
                    color += vec3(1.0, 0.95, 0.8) * glint * 0.45;
                }
            }
            float fog = smoothstep(fogRange.x, fogRange.y, length(viewPosition - fragPosition));
            finalColor = vec4(mix(color, fogColor, fog), mix(alpha, 1.0, fog));
        }
        """;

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

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile; OpenGL 3.3 is needed.");
        // raylib draws instances with the model matrix taken from this attribute.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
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
    public void SetSurface(Vec4 color, float gloss, float emission, Vec4 iconRect, int surface, float edgeShade)
    {
        Raylib.SetShaderValue(Shader, edgeShadeLoc, edgeShade, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, baseColorLoc, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, glossLoc, gloss, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, iconRectLoc, iconRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, surfaceLoc, surface, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
