using System.Numerics;
using PondWhack.Desktop.Hosting;
using PondWhack.Engine;
using PondWhack.Engine.Scene;
using Raylib_cs;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Draws a world from its main camera. For now it draws the built-in demo scene's cubes at their transforms
/// over a grid floor; the engine's render model takes their place once it exists.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Vertical field of view used until cameras carry their own, degrees.</summary>
    public const float DefaultFieldOfView = 60f;

    private static readonly Color Sky = new(135, 190, 235, 255);
    private static readonly Color Ground = new(92, 150, 92, 255);

    private readonly LitShader _shader = new();
    private readonly Mesh _cube;
    private readonly List<DemoCube> _cubes = [];
    private Material _material;
    private SceneObject? _camera;

    public SceneRenderer()
    {
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Finds what to draw in a freshly loaded scene.</summary>
    public void Prepare(World world)
    {
        _camera = world.FindObject(DemoScene.CameraName);
        _cubes.Clear();
        _cubes.AddRange(world.FindAll<DemoCube>());
    }

    /// <summary>Clears the frame and draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public unsafe void Draw()
    {
        Raylib.ClearBackground(Sky);
        if (!_camera.IsAlive())
        {
            return;
        }
        var eye = _camera.Transform;
        Raylib.BeginMode3D(RaylibSpace.Camera(eye.Position, eye.Forward, eye.Up, DefaultFieldOfView));
        Raylib.DrawPlane(Vector3.Zero, new Vector2(20f, 20f), Ground);
        Raylib.DrawGrid(40, 0.5f);
        // The plane and grid sit in raylib's batch; meshes draw at once, so flush to keep the depth order right.
        Rlgl.DrawRenderBatchActive();
        foreach (var cube in _cubes)
        {
            if (!cube.IsAlive() || !cube.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(cube.Color);
            Raylib.DrawMesh(_cube, _material, RaylibSpace.ToRaylib(cube.Transform.LocalToWorldMatrix));
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        _shader.Dispose();
    }
}
