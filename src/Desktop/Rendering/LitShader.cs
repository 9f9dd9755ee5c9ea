using Raylib_cs;

namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// One directional light, ambient, a specular touch scaled by gloss, and emission, over a flat material colour.
/// All vectors are GL space.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 baseColor;
        uniform float gloss;
        uniform float emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toLight = normalize(-lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toView = normalize(viewPosition - fragPosition);
            vec3 halfway = normalize(toLight + toView);
            float shininess = mix(8.0, 96.0, clamp(gloss, 0.0, 1.0));
            float specular = diffuse > 0.0 ? pow(max(dot(n, halfway), 0.0), shininess) * gloss * 0.5 : 0.0;
            vec3 color = baseColor.rgb * (ambientColor + lightColor * diffuse)
                + lightColor * specular
                + baseColor.rgb * emission;
            finalColor = vec4(color, baseColor.a);
        }
        """;

    private readonly int baseColorLoc;
    private readonly int glossLoc;
    private readonly int emissionLoc;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientColorLoc;
    private readonly int viewPositionLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile; OpenGL 3.3 is needed.");
        baseColorLoc = Raylib.GetShaderLocation(Shader, "baseColor");
        glossLoc = Raylib.GetShaderLocation(Shader, "gloss");
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColorLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
    }

    public Shader Shader { get; }

    /// <summary>Per frame: the light (direction it travels, GL space), its colour, ambient, and the eye position.</summary>
    public void SetFrame(Vec3 lightDirection, Vec3 lightColor, Vec3 ambientColor, Vec3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColorLoc, ambientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Per draw: the material's colour (alpha included), gloss 0..1 and emission 0..1.</summary>
    public void SetSurface(System.Numerics.Vector4 color, float gloss, float emission)
    {
        Raylib.SetShaderValue(Shader, baseColorLoc, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, glossLoc, gloss, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
