using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// The water ring: on a quad whose edge is the ring's largest reach, a soft light blue-white ring (with a fainter one
/// trailing inside it) grows from the centre towards the edge and fades away as progress runs from 0 to 1. Tinted
/// by the material colour; drawn alpha-blended without writing depth.
/// </summary>
internal sealed class RippleShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform float progress;
        out vec4 finalColor;
        void main()
        {
            float p = clamp(progress, 0.0, 1.0);
            float d = length(fragTexCoord - vec2(0.5)) * 2.0;
            float grow = 1.0 - (1.0 - p) * (1.0 - p);
            float radius = mix(0.05, 0.9, grow);
            float width = mix(0.045, 0.11, p);
            float ring = exp(-pow((d - radius) / width, 2.0));
            float trail = 0.4 * exp(-pow((d - radius * 0.7) / (width * 0.8), 2.0));
            float wake = 0.12 * (1.0 - smoothstep(0.0, radius, d));
            float fade = smoothstep(0.0, 0.06, p) * (1.0 - p) * (1.0 - p);
            float edge = 1.0 - smoothstep(0.9, 1.0, d);
            float alpha = clamp((ring + trail + wake) * fade * edge, 0.0, 1.0);
            vec3 color = mix(vec3(0.72, 0.88, 1.0), vec3(1.0), ring * 0.6);
            finalColor = vec4(color, alpha * 0.9) * colDiffuse * fragColor;
        }
        """;

    private readonly int _progressLocation;
    private float _progress = float.NaN;

    public RippleShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        _progressLocation = Raylib.GetShaderLocation(Shader, "progress");
    }

    public Shader Shader { get; }

    /// <summary>Sets the ring's progress (0 just started, 1 gone) for the next draw.</summary>
    public void SetProgress(float progress)
    {
        if (progress != _progress)
        {
            _progress = progress;
            Raylib.SetShaderValue(Shader, _progressLocation, progress, ShaderUniformDataType.Float);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
