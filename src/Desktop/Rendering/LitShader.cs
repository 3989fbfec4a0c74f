using System.Numerics;
using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Simple lighting for meshes: one directional sun plus ambient light, tinted by the material colour
/// (raylib's colDiffuse). Directions are in raylib's space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            float sun = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            float sky = 0.5 + 0.5 * normalize(fragNormal).y;
            float light = ambient * (0.75 + 0.25 * sky) + (1.0 - ambient) * sun;
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;

    private readonly int _lightDirectionLocation;
    private readonly int _ambientLocation;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirectionLocation = Raylib.GetShaderLocation(Shader, "lightDirection");
        _ambientLocation = Raylib.GetShaderLocation(Shader, "ambient");
        // Sun from above, slightly behind the viewer's right shoulder (engine space (-0.35, -1, 0.45)).
        SetLight(RaylibSpace.ToRaylib(Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f))), 0.45f);
    }

    public Shader Shader { get; }

    /// <summary>Sets the sun's travel direction (raylib space) and the ambient share 0..1.</summary>
    public void SetLight(Vector3 direction, float ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirectionLocation, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientLocation, ambient, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
