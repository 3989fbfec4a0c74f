using System.Numerics;
using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Simple lighting for meshes: one directional sun plus a sky-tinted ambient light, tinted by the material colour
/// (raylib's colDiffuse) times the vertex colour; an unlit share of 1 shows the plain colour. A vertex colour's alpha
/// below 1 makes that vertex glow (unlit share 1 − alpha): merged meshes such as the simulated room carry each
/// part's colour and glow in their vertices. Meshes without vertex colours get raylib's default white (no glow).
/// Directions are in raylib's space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lit per vertex: the light is diffuse and ambient only, so across a triangle it changes almost linearly and
    // interpolating it looks the same as lighting every pixel, while the pixel stage (most of a frame's cost under a
    // software GL) has only a colour to multiply.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform float ambient;
        uniform float unlit;
        out vec3 fragShade;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, -lightDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float light = ambient * (0.75 + 0.25 * sky) + (1.0 - ambient) * sun;
            float glow = max(unlit, 1.0 - vertexColor.a);
            fragShade = vertexColor.rgb * mix(light, 1.0, glow);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragShade;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb * fragShade, colDiffuse.a);
        }
        """;

    private readonly int _lightDirectionLocation;
    private readonly int _ambientLocation;
    private readonly int _unlitLocation;
    private float _unlit = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirectionLocation = Raylib.GetShaderLocation(Shader, "lightDirection");
        _ambientLocation = Raylib.GetShaderLocation(Shader, "ambient");
        _unlitLocation = Raylib.GetShaderLocation(Shader, "unlit");
        UseSun();
        SetUnlit(0f);
    }

    /// <summary>The sun's travel direction in engine space: down and forward from behind the viewer's left shoulder.</summary>
    public static Vector3 SunTravel => Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.65f));

    public Shader Shader { get; }

    /// <summary>Sets the sun's travel direction (raylib space) and the ambient share 0..1.</summary>
    public void SetLight(Vector3 direction, float ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirectionLocation, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientLocation, ambient, ShaderUniformDataType.Float);
    }

    /// <summary>Back to the outdoor light: the sun with a modest ambient share.</summary>
    public void UseSun() => SetLight(RaylibSpace.ToRaylib(SunTravel), 0.45f);

    /// <summary>Sets how much of the next draws ignores the light: 0 fully lit, 1 plain colour.</summary>
    public void SetUnlit(float unlit)
    {
        if (unlit != _unlit)
        {
            _unlit = unlit;
            Raylib.SetShaderValue(Shader, _unlitLocation, unlit, ShaderUniformDataType.Float);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
