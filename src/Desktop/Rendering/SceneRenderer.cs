using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Rendering;
using Raylib_cs;
using EngineColor = PondWhack.Engine.Rendering.Color;
using EngineMaterial = PondWhack.Engine.Rendering.Material;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Draws a world from its main camera: the camera's clear (sky, a colour, or transparent for passthrough), then
/// opaque meshes, then transparent ones back to front without writing depth. Allocates nothing per frame once
/// every mesh has been uploaded.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Color SkyTop = new(92, 152, 222, 255);
    private static readonly Color SkyHorizon = new(190, 222, 245, 255);
    private static readonly Color RoomWall = new(196, 182, 160, 255);
    private static readonly Color RoomFloor = new(120, 100, 84, 255);

    private readonly World _world;
    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly List<TransparentDraw> _transparent = new(64);
    private readonly FarthestFirst _farthestFirst = new();
    private Material _material;

    public SceneRenderer(World world)
    {
        _world = world;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Clears the frame and draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        var camera = _world.Rendering.MainCamera;
        if (!camera.IsAlive())
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        Clear(camera);

        var eye = camera.Transform;
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(RaylibSpace.Camera(eye.Position, eye.Forward, eye.Up, camera.FieldOfView));
        DrawMeshes(eye.Position);
        Raylib.EndMode3D();
    }

    /// <summary>Frees the GPU copies of destroyed meshes; call now and then (on scene changes), not every frame.</summary>
    public void DropDestroyedMeshes() => _meshes.DropDestroyed();

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }

    private void Clear(Camera camera)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (camera.ClearMode == CameraClearMode.Skybox)
        {
            Raylib.ClearBackground(SkyHorizon);
            Raylib.DrawRectangleGradientV(0, 0, width, height / 2, SkyTop, SkyHorizon);
            return;
        }
        var background = camera.BackgroundColor;
        if (background.A > 0f)
        {
            Raylib.ClearBackground(RaylibSpace.ToRaylib(background.WithAlpha(1f)));
            return;
        }
        // Cleared to transparent: what shows through is the headset's camera feed when passthrough is on.
        if (_world.Passthrough.IsSeeThroughShown)
        {
            Raylib.ClearBackground(RoomWall);
            Raylib.DrawRectangleGradientV(0, height * 3 / 5, width, height - (height * 3 / 5), RoomWall, RoomFloor);
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
        }
    }

    private void DrawMeshes(Vector3 eye)
    {
        var renderers = _world.Rendering.Renderers;
        _transparent.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer renderer || !TryMesh(renderer, out var mesh))
            {
                continue;
            }
            var materials = renderer.Materials;
            var matrix = RaylibSpace.ToRaylib(renderer.Transform.LocalToWorldMatrix);
            var drewAny = false;
            for (var m = 0; m < materials.Length; m++)
            {
                if (materials[m] is not { } material || !material.IsAlive())
                {
                    continue;
                }
                drewAny = true;
                if (IsTransparent(material))
                {
                    var distance = Vector3.DistanceSquared(renderer.Bounds.Center, eye);
                    _transparent.Add(new TransparentDraw(mesh, material, matrix, distance));
                }
                else
                {
                    DrawMesh(mesh, material, matrix);
                }
            }
            if (!drewAny)
            {
                // No material: drawn in the engine's default white, as a renderer without one would be.
                DrawMesh(mesh, null, matrix);
            }
        }
        if (_transparent.Count == 0)
        {
            return;
        }
        // Meshes draw at once but the sky and other 2D/3D shapes sit in raylib's batch: flush it first.
        Rlgl.DrawRenderBatchActive();
        _transparent.Sort(_farthestFirst);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparent.Count; i++)
        {
            var draw = _transparent[i];
            DrawMesh(draw.Mesh, draw.Material, draw.Matrix);
        }
        Rlgl.EnableDepthMask();
    }

    private bool TryMesh(MeshRenderer renderer, out Raylib_cs.Mesh mesh)
    {
        mesh = default;
        var filter = renderer.SceneObject.GetComponent<MeshFilter>();
        return filter is not null && filter.Mesh is { } engineMesh && engineMesh.IsAlive() && _meshes.TryGet(engineMesh, out mesh);
    }

    private unsafe void DrawMesh(Raylib_cs.Mesh mesh, EngineMaterial? material, Matrix4x4 matrix)
    {
        var color = material?.Color ?? EngineColor.White;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(color);
        _shader.SetUnlit(material is not null && material.Shader.Contains("Unlit", StringComparison.Ordinal) ? 1f : 0f);
        Raylib.DrawMesh(mesh, _material, matrix);
    }

    private static bool IsTransparent(EngineMaterial material) =>
        material.Color.A < 1f || material.Shader.Contains("Transparent", StringComparison.Ordinal);

    private readonly record struct TransparentDraw(Raylib_cs.Mesh Mesh, EngineMaterial Material, Matrix4x4 Matrix, float DistanceSquared);

    private sealed class FarthestFirst : IComparer<TransparentDraw>
    {
        public int Compare(TransparentDraw x, TransparentDraw y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
    }
}
