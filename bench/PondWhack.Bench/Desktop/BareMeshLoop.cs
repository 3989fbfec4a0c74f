using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Rendering;
using Raylib_cs;
using EngineColor = PondWhack.Engine.Rendering.Color;
using EngineMesh = PondWhack.Engine.Rendering.Mesh;
using RaylibColor = Raylib_cs.Color;
using RaylibMaterial = Raylib_cs.Material;
using RaylibMesh = Raylib_cs.Mesh;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// The least a raylib program can do to draw what the game's meshes are at one moment: each mesh renderer's mesh
/// (the engine's own vertices, uploaded once) at its world transform, once per material, in the material's colour
/// from the main camera's pose. No world step, no sorting, no text or UI. The flat shader writes the colour and
/// nothing else; raylib's default material also samples its white texture at every pixel.
/// </summary>
internal sealed class BareMeshLoop : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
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

    private readonly Dictionary<EngineMesh, RaylibMesh> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<BareDraw> _draws = [];
    private readonly Camera3D _camera;
    private readonly double _near;
    private readonly double _far;
    private readonly Shader? _flat;
    private RaylibMaterial _material;

    /// <summary>
    /// Takes the meshes, transforms and colours <paramref name="world"/> would draw now, to draw with a flat-colour
    /// shader or with raylib's default material; the window must be open.
    /// </summary>
    public BareMeshLoop(World world, bool flatShader)
    {
        var camera = world.Rendering.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        var eye = camera.Transform;
        _camera = new Camera3D
        {
            Position = ToRaylib(eye.Position),
            Target = ToRaylib(eye.Position + eye.Forward),
            Up = ToRaylib(eye.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        _near = camera.NearClip;
        _far = camera.FarClip;
        _material = Raylib.LoadMaterialDefault();
        if (flatShader)
        {
            _flat = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
            _material.Shader = _flat.Value;
        }
        var renderers = world.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer renderer || renderer.SceneObject.GetComponent<MeshFilter>()?.Mesh is not { } mesh || !mesh.IsAlive())
            {
                continue;
            }
            var uploaded = Upload(mesh);
            var matrix = Matrix4x4.Transpose(Mirror * renderer.Transform.LocalToWorldMatrix * Mirror);
            var drewAny = false;
            foreach (var material in renderer.Materials)
            {
                if (material is not null && material.IsAlive())
                {
                    _draws.Add(new BareDraw(uploaded, matrix, Opaque(material.Color)));
                    drewAny = true;
                }
            }
            if (!drewAny)
            {
                _draws.Add(new BareDraw(uploaded, matrix, RaylibColor.White));
            }
        }
    }

    /// <summary>Draws made each frame.</summary>
    public int DrawCount => _draws.Count;

    /// <summary>One frame: clear, every mesh, swap.</summary>
    public unsafe void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        Rlgl.SetClipPlanes(_near, _far);
        Raylib.BeginMode3D(_camera);
        for (var i = 0; i < _draws.Count; i++)
        {
            var draw = _draws[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = draw.Color;
            Raylib.DrawMesh(draw.Mesh, _material, draw.Matrix);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        _uploaded.Clear();
        // UnloadMaterial frees the maps and a shader that is not raylib's default.
        Raylib.UnloadMaterial(_material);
    }

    private RaylibMesh Upload(EngineMesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var done))
        {
            return done;
        }
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (vertices.Length > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException($"Mesh '{mesh.Name}' has more vertices than 16-bit indices reach.");
        }
        var result = new RaylibMesh(vertices.Length, triangles.Length / 3);
        result.AllocVertices();
        result.AllocNormals();
        result.AllocTexCoords();
        result.AllocIndices();
        var positions = result.VerticesAs<Vector3>();
        var normals = result.NormalsAs<Vector3>();
        for (var i = 0; i < vertices.Length; i++)
        {
            positions[i] = ToRaylib(vertices[i]);
            normals[i] = i < mesh.Normals.Length ? ToRaylib(mesh.Normals[i]) : Vector3.UnitY;
        }
        // Mirroring Z turns each triangle's winding: swap its last two corners to keep the front face.
        var indices = result.IndicesAs<ushort>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            indices[t] = (ushort)triangles[t];
            indices[t + 1] = (ushort)triangles[t + 2];
            indices[t + 2] = (ushort)triangles[t + 1];
        }
        Raylib.UploadMesh(ref result, false);
        _uploaded[mesh] = result;
        return result;
    }

    private static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static RaylibColor Opaque(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), (byte)255);

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private readonly record struct BareDraw(RaylibMesh Mesh, Matrix4x4 Matrix, RaylibColor Color);
}
