using PondWhack.Desktop.Rendering;
using PondWhack.Engine;
using Raylib_cs;
using RaylibColor = Raylib_cs.Color;
using RaylibMaterial = Raylib_cs.Material;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// The least a raylib program can do to draw what the game drew in one frame: the very meshes the game's renderer
/// submitted in that frame (its uploads, so a change of mesh detail or of what is culled moves both), at the same
/// matrices, in their colours (opaque; blended as raylib does by default, or without blending, as the game draws its
/// opaque meshes), from the main camera's pose. No world step, no sorting, no text, UI or room. The flat
/// shader writes the colour and nothing else; raylib's default material also samples its white texture at every pixel.
/// </summary>
internal sealed class BareMeshLoop : IDisposable
{
    private static readonly RaylibColor Background = new(190, 222, 245, 255);

    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private readonly MeshDraw[] _draws;
    private readonly Camera3D _camera;
    private readonly double _near;
    private readonly double _far;
    private readonly bool _blend;
    private RaylibMaterial _material;

    /// <summary>
    /// Takes the draws one frame of <paramref name="world"/> submitted (<paramref name="draws"/>, from
    /// <see cref="DesktopHarness.RecordFrame"/>), to draw with a flat-colour shader or with raylib's default material,
    /// with raylib's blending left on (<paramref name="blend"/>) or turned off.
    /// </summary>
    public BareMeshLoop(World world, IReadOnlyList<MeshDraw> draws, bool flatShader, bool blend = true)
    {
        _blend = blend;
        var camera = world.Rendering.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        var eye = camera.Transform;
        _camera = RaylibSpace.Camera(eye.Position, eye.Forward, eye.Up, camera.FieldOfView);
        _near = camera.NearClip;
        _far = camera.FarClip;
        _material = Raylib.LoadMaterialDefault();
        if (flatShader)
        {
            _material.Shader = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        }
        _draws = [.. draws.Select(d => d with { Color = d.Color with { A = 255 } })];
    }

    /// <summary>Draws made each frame.</summary>
    public int DrawCount => _draws.Length;

    /// <summary>One frame: clear, every mesh, swap.</summary>
    public unsafe void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        Rlgl.SetClipPlanes(_near, _far);
        Raylib.BeginMode3D(_camera);
        if (!_blend)
        {
            // Everything is drawn opaque: no blending, as the game draws its opaque meshes.
            Rlgl.DisableColorBlend();
        }
        for (var i = 0; i < _draws.Length; i++)
        {
            var draw = _draws[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = draw.Color;
            Raylib.DrawMesh(draw.Mesh, _material, draw.Matrix);
        }
        Rlgl.EnableColorBlend();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>The meshes are the renderer's: only the material (and a shader that is not raylib's default) is freed.</summary>
    public void Dispose() => Raylib.UnloadMaterial(_material);
}
