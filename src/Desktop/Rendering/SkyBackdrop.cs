/*
 * Paints the sky behind a 3D scene on the GPU, one view ray per pixel. The constructor compiles
 * the fragment shader, looks up its uniforms and sets the sun direction, which stays in the shader
 * from then on. Each Draw call uploads the camera's axes, field of view and framebuffer size, then
 * covers the screen with one rectangle so that the shader runs for its pixels. The shader needs an
 * open window before construction and stays loaded until Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// The sky a camera clears to: a full-screen pass that shades each pixel by the direction it looks in — a deep blue
/// overhead fading to a pale haze at the horizon, soft still clouds, a warm glow towards the sun, and
/// meadow green below the horizon.
/// </summary>
internal sealed class SkyBackdrop : IDisposable
{
    /// <summary>
    /// Sky and ground both start from the horizon colour at h = 0, so apart from the sun's glow
    /// they meet without a seam. Adding 0.15 to h keeps the cloud coordinates finite at the
    /// horizon, where the clouds have faded out. The three noise weights add up to 1, which keeps n
    /// within the range the cloud thresholds expect.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 halfTangents;
        uniform vec3 sunDirection;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = hash(i);
            float b = hash(i + vec2(1.0, 0.0));
            float c = hash(i + vec2(0.0, 1.0));
            float d = hash(i + vec2(1.0, 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(cameraForward + ndc.x * halfTangents.x * cameraRight + ndc.y * halfTangents.y * cameraUp);
            float h = dir.y;
            vec3 zenith = vec3(0.22, 0.46, 0.84);
            vec3 horizon = vec3(0.76, 0.87, 0.96);
            vec3 sky = mix(horizon, zenith, pow(clamp(h, 0.0, 1.0), 0.5));
            if (h > 0.0)
            {
                vec2 uv = dir.xz / (h + 0.15) * 1.4;
                float n = noise(uv) * 0.55 + noise(uv * 2.3 + 7.1) * 0.3 + noise(uv * 5.1 + 3.7) * 0.15;
                float cloud = smoothstep(0.52, 0.78, n) * smoothstep(0.02, 0.3, h);
                sky = mix(sky, vec3(0.98, 0.98, 1.0), cloud * 0.8);
            }
            float s = max(dot(dir, sunDirection), 0.0);
            sky += vec3(1.0, 0.9, 0.7) * (pow(s, 600.0) * 0.9 + pow(s, 10.0) * 0.12);
            vec3 below = mix(horizon, vec3(0.42, 0.60, 0.35), smoothstep(0.0, 0.12, -h));
            below = mix(below, vec3(0.32, 0.50, 0.27), smoothstep(0.1, 0.8, -h));
            finalColor = vec4(h >= 0.0 ? sky : below, 1.0);
        }
        """;

    /// <summary>
    /// Uniform locations, looked up once by name; the names must match the declarations in
    /// FragmentSource.
    /// </summary>
    private readonly int _resolution;
    private readonly int _right;
    private readonly int _up;
    private readonly int _forward;
    private readonly int _halfTangents;

    public SkyBackdrop(Vector3 sunDirection)
    {
        // A null vertex shader makes raylib use its default one.
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        _resolution = Raylib.GetShaderLocation(Shader, "resolution");
        _right = Raylib.GetShaderLocation(Shader, "cameraRight");
        _up = Raylib.GetShaderLocation(Shader, "cameraUp");
        _forward = Raylib.GetShaderLocation(Shader, "cameraForward");
        _halfTangents = Raylib.GetShaderLocation(Shader, "halfTangents");
        // Points towards the sun. Unit length makes the shader's dot product a cosine, which the
        // glow's high powers rely on.
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "sunDirection"), Vector3.Normalize(sunDirection), ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }

    /// <summary>
    /// Fills the screen with the sky seen by a camera with these axes (engine space) and vertical field of view;
    /// call outside 3D mode, before the scene.
    /// </summary>
    public void Draw(Vector3 right, Vector3 up, Vector3 forward, float verticalFovDegrees)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // PI / 360 halves the angle and converts it to radians: 60 degrees gives tan(30°) ≈ 0.577.
        // The clamp stays short of 180, where the tangent blows up.
        var tanY = MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * (MathF.PI / 360f));
        var aspect = width / (float)Math.Max(height, 1);
        // gl_FragCoord counts framebuffer pixels, which can outnumber screen units on high-DPI
        // displays, hence render size here and screen size for the rectangle.
        Raylib.SetShaderValue(Shader, _resolution, new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _right, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _up, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _forward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _halfTangents, new Vector2(tanY * aspect, tanY), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(Shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
