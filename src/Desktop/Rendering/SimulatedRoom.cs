using System.Numerics;
using Raylib_cs;
using EngineColor = PondWhack.Engine.Rendering.Color;
using Material = Raylib_cs.Material;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// What the headset's video see-through would show on a desktop: a warm living room (wooden floor and rug, cream walls,
/// a window, a sofa, a bookshelf, a lamp and a plant) fixed to the rig, as the real room is to the tracking space. It is
/// drawn at half resolution into its own texture, with its own depth, and laid behind the scene like a camera feed.
/// Its pieces never move within the room, so they are merged into one mesh with their colours and glow in its
/// vertices (one draw), and the texture is drawn again only when the view, the rig's place or the window's size change.
/// </summary>
internal sealed class SimulatedRoom : IDisposable
{
    private static readonly Vector3 RoomLight = Vector3.Normalize(new Vector3(0.3f, -0.55f, 0.8f));

    /// <summary>How far out, as a share of the far clip distance, the room's picture is laid behind the scene.</summary>
    private const float BehindShare = 0.98f;

    private readonly LitShader _shader;
    private readonly RoomPiece[] _pieces = Furnish();
    private readonly Mesh _merged;
    private Material _material;
    private RenderTexture2D _target;
    private RoomView _shown;

    public SimulatedRoom(LitShader shader)
    {
        _shader = shader;
        _merged = Merge(_pieces);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    /// <summary>The room's pieces in the rig's floor space.</summary>
    public IReadOnlyList<RoomPiece> Pieces => _pieces;

    /// <summary>Times the room was drawn into its texture (not counting frames that reused it).</summary>
    internal int Renders { get; private set; }

    /// <summary>
    /// Draws the room as seen from <paramref name="camera"/> (raylib space, with the clip planes <paramref name="near"/>
    /// and <paramref name="far"/>) into its texture, placed by <paramref name="rigToWorld"/> (engine space), unless the
    /// texture already shows that. Call before anything else of the frame is drawn.
    /// </summary>
    public void Render(Camera3D camera, double near, double far, Matrix4x4 rigToWorld)
    {
        var width = Math.Max(1, Raylib.GetScreenWidth() / 2);
        var height = Math.Max(1, Raylib.GetScreenHeight() / 2);
        var view = new RoomView(camera.Position, camera.Target, camera.Up, camera.FovY, near, far, rigToWorld, width, height);
        if (_target.Id != 0 && view.Equals(_shown))
        {
            return;
        }
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        _shown = view;
        Renders++;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(236, 222, 196, 255));
        // Indoor light: mostly soft and even, with daylight from behind the player falling on what they face.
        _shader.SetLight(RaylibSpace.ToRaylib(RoomLight), 0.72f);
        _shader.SetUnlit(0f);
        Raylib.BeginMode3D(camera);
        Raylib.DrawMesh(_merged, _material, RaylibSpace.ToRaylib(rigToWorld));
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _shader.UseSun();
    }

    /// <summary>
    /// Lays the last rendered room behind everything drawn so far: a quad filling the view just inside its far plane,
    /// depth-tested, so only pixels no opaque mesh covers are shaded (with multisampling each shaded pixel costs four
    /// samples). Call in 3D mode after the opaque meshes, before anything see-through; the batch is flushed later.
    /// </summary>
    public void DrawBehind(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float verticalFovDegrees, float aspect, float far)
    {
        if (_target.Id == 0)
        {
            return;
        }
        var distance = far * BehindShare;
        var halfHeight = distance * MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        var across = right * (halfHeight * aspect);
        var upward = up * halfHeight;
        var centre = eye + (forward * distance);
        // Render textures are stored upside down: the picture's top is at v = 1.
        QuadDrawer.DrawWorld(_target.Texture.Id, centre - across - upward, centre + across - upward, centre + across + upward, centre - across + upward, new QuadUv(0f, 1f, 0f, 1f), Color.White);
    }

    /// <summary>
    /// The rig's floor space in the world: the rig root's position and its turn about the vertical, without its tilt
    /// or scale (the room stands upright whatever the rig does).
    /// </summary>
    public static Matrix4x4 RigToWorld(Vector3 rigPosition, Vector3 rigForward)
    {
        var flat = new Vector3(rigForward.X, 0f, rigForward.Z);
        var forward = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        // Left-handed, +Y up: right is up × forward.
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            0f, 1f, 0f, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            rigPosition.X, rigPosition.Y, rigPosition.Z, 1f);
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
        Raylib.UnloadMesh(_merged);
        // The shader belongs to the renderer; only the material's map array is the room's.
        unsafe
        {
            Raylib.MemFree(_material.Maps);
        }
    }

    /// <summary>
    /// Every piece's box (or ball) in the rig's floor space, in raylib's axes, as one triangle list in drawing order, so
    /// overlapping faces resolve as they did piece by piece. A vertex's colour is its piece's; its alpha is 1 − glow.
    /// </summary>
    private static unsafe Mesh Merge(RoomPiece[] pieces)
    {
        var box = Raylib.GenMeshCube(1f, 1f, 1f);
        var ball = Raylib.GenMeshSphere(0.5f, 12, 16);
        try
        {
            var total = 0;
            foreach (var piece in pieces)
            {
                total += Corners(piece.Round ? ball : box);
            }
            var merged = new Mesh(total, total / 3);
            merged.AllocVertices();
            merged.AllocNormals();
            merged.AllocColors();
            var positions = merged.VerticesAs<Vector3>();
            var normals = merged.NormalsAs<Vector3>();
            var colors = merged.ColorsAs<Color>();
            var at = 0;
            foreach (var piece in pieces)
            {
                var shape = piece.Round ? ball : box;
                var shapePositions = shape.VerticesAs<Vector3>();
                var shapeNormals = shape.NormalsAs<Vector3>();
                var indices = shape.Indices is null ? default : shape.IndicesAs<ushort>();
                // The shapes are made in raylib's axes already: only the piece's place crosses over.
                var center = RaylibSpace.ToRaylib(piece.Center);
                var color = RaylibSpace.ToRaylib(piece.Color.WithAlpha(1f - piece.Glow));
                var count = Corners(shape);
                for (var i = 0; i < count; i++)
                {
                    var source = indices.IsEmpty ? i : indices[i];
                    positions[at] = (shapePositions[source] * piece.Size) + center;
                    // A scaled shape's normals scale by the inverse (the shader normalises them again).
                    normals[at] = Vector3.Normalize(shapeNormals[source] / piece.Size);
                    colors[at] = color;
                    at++;
                }
            }
            Raylib.UploadMesh(ref merged, false);
            return merged;
        }
        finally
        {
            Raylib.UnloadMesh(box);
            Raylib.UnloadMesh(ball);
        }
    }

    private static unsafe int Corners(Mesh shape) => shape.Indices is null ? shape.VertexCount : shape.TriangleCount * 3;

    private static RoomPiece[] Furnish()
    {
        var wood = new EngineColor(0.66f, 0.47f, 0.31f);
        var plank = new EngineColor(0.56f, 0.39f, 0.25f);
        var cream = new EngineColor(0.93f, 0.86f, 0.74f);
        var peach = new EngineColor(0.91f, 0.78f, 0.65f);
        var trim = new EngineColor(0.96f, 0.94f, 0.89f);
        var mustard = new EngineColor(0.80f, 0.60f, 0.30f);
        var darkWood = new EngineColor(0.45f, 0.30f, 0.19f);
        var pieces = new List<RoomPiece>
        {
            // Floor, its planks and the rug.
            new(new Vector3(0f, -0.01f, 1f), new Vector3(6.4f, 0.02f, 7.2f), wood),
            new(new Vector3(0f, 0.003f, 1.6f), new Vector3(2.8f, 0.006f, 1.9f), new EngineColor(0.74f, 0.38f, 0.28f)),
            new(new Vector3(0f, 0.008f, 1.6f), new Vector3(2.3f, 0.006f, 1.4f), new EngineColor(0.86f, 0.63f, 0.43f)),
            new(new Vector3(0f, 0.012f, 1.6f), new Vector3(1.9f, 0.006f, 1.0f), new EngineColor(0.70f, 0.36f, 0.27f)),
            // Walls, ceiling and skirting.
            new(new Vector3(0f, 1.35f, 4.62f), new Vector3(6.4f, 2.7f, 0.04f), cream),
            new(new Vector3(0f, 1.35f, -2.62f), new Vector3(6.4f, 2.7f, 0.04f), cream),
            new(new Vector3(-3.22f, 1.35f, 1f), new Vector3(0.04f, 2.7f, 7.2f), peach),
            new(new Vector3(3.22f, 1.35f, 1f), new Vector3(0.04f, 2.7f, 7.2f), peach),
            new(new Vector3(0f, 2.71f, 1f), new Vector3(6.4f, 0.02f, 7.2f), trim, Glow: 0.55f),
            new(new Vector3(0f, 0.05f, 4.585f), new Vector3(6.4f, 0.1f, 0.03f), trim),
            new(new Vector3(-3.185f, 0.05f, 1f), new Vector3(0.03f, 0.1f, 7.2f), trim),
            new(new Vector3(3.185f, 0.05f, 1f), new Vector3(0.03f, 0.1f, 7.2f), trim),
            // The window on the far wall, its curtains and sill.
            new(new Vector3(1.2f, 1.55f, 4.585f), new Vector3(1.7f, 1.3f, 0.03f), trim),
            new(new Vector3(1.2f, 1.55f, 4.565f), new Vector3(1.5f, 1.1f, 0.01f), new EngineColor(0.62f, 0.80f, 0.96f), Glow: 1f),
            new(new Vector3(1.2f, 1.55f, 4.555f), new Vector3(0.05f, 1.1f, 0.01f), trim),
            new(new Vector3(1.2f, 1.55f, 4.555f), new Vector3(1.5f, 0.05f, 0.01f), trim),
            new(new Vector3(1.2f, 0.88f, 4.52f), new Vector3(1.9f, 0.05f, 0.16f), trim),
            new(new Vector3(0.12f, 1.5f, 4.54f), new Vector3(0.36f, 1.95f, 0.06f), new EngineColor(0.80f, 0.43f, 0.32f)),
            new(new Vector3(2.28f, 1.5f, 4.54f), new Vector3(0.36f, 1.95f, 0.06f), new EngineColor(0.80f, 0.43f, 0.32f)),
            // A sofa along the left wall, facing the room.
            new(new Vector3(-2.75f, 0.22f, 1.2f), new Vector3(0.85f, 0.44f, 2.1f), mustard),
            new(new Vector3(-3.08f, 0.62f, 1.2f), new Vector3(0.22f, 0.8f, 2.1f), new EngineColor(0.72f, 0.52f, 0.26f)),
            new(new Vector3(-2.75f, 0.45f, 0.08f), new Vector3(0.85f, 0.4f, 0.2f), new EngineColor(0.72f, 0.52f, 0.26f)),
            new(new Vector3(-2.75f, 0.45f, 2.32f), new Vector3(0.85f, 0.4f, 0.2f), new EngineColor(0.72f, 0.52f, 0.26f)),
            new(new Vector3(-2.66f, 0.5f, 0.7f), new Vector3(0.62f, 0.12f, 0.92f), new EngineColor(0.87f, 0.69f, 0.40f)),
            new(new Vector3(-2.66f, 0.5f, 1.7f), new Vector3(0.62f, 0.12f, 0.92f), new EngineColor(0.87f, 0.69f, 0.40f)),
            new(new Vector3(-2.9f, 0.72f, 0.55f), new Vector3(0.14f, 0.36f, 0.36f), new EngineColor(0.27f, 0.55f, 0.56f)),
            // A bookshelf on the right wall.
            new(new Vector3(3.02f, 0.95f, 2.8f), new Vector3(0.34f, 1.9f, 1.25f), darkWood),
            // A framed picture on the left wall.
            new(new Vector3(-3.19f, 1.65f, 3.2f), new Vector3(0.03f, 0.62f, 0.92f), darkWood),
            new(new Vector3(-3.17f, 1.65f, 3.2f), new Vector3(0.02f, 0.5f, 0.8f), new EngineColor(0.56f, 0.74f, 0.80f)),
            new(new Vector3(-3.16f, 1.52f, 3.2f), new Vector3(0.01f, 0.2f, 0.8f), new EngineColor(0.45f, 0.62f, 0.38f)),
            // A floor lamp in the far left corner.
            new(new Vector3(-2.6f, 0.02f, 4.1f), new Vector3(0.32f, 0.04f, 0.32f), new EngineColor(0.25f, 0.22f, 0.20f)),
            new(new Vector3(-2.6f, 0.78f, 4.1f), new Vector3(0.04f, 1.5f, 0.04f), new EngineColor(0.25f, 0.22f, 0.20f)),
            new(new Vector3(-2.6f, 1.6f, 4.1f), new Vector3(0.44f, 0.34f, 0.44f), new EngineColor(1f, 0.88f, 0.64f), Glow: 1f),
            // A plant in the far right corner.
            new(new Vector3(2.7f, 0.2f, 4.2f), new Vector3(0.36f, 0.4f, 0.36f), new EngineColor(0.72f, 0.40f, 0.28f)),
            new(new Vector3(2.7f, 0.78f, 4.2f), new Vector3(0.72f, 0.84f, 0.72f), new EngineColor(0.36f, 0.58f, 0.32f), Round: true),
            // A door in the wall behind the player and a ceiling light.
            new(new Vector3(-1.5f, 1.02f, -2.585f), new Vector3(0.92f, 2.04f, 0.03f), new EngineColor(0.62f, 0.44f, 0.30f)),
            new(new Vector3(0f, 2.68f, 1f), new Vector3(0.5f, 0.04f, 0.5f), new EngineColor(1f, 0.95f, 0.84f), Glow: 1f),
        };
        // Floor planks, a darker seam every 40 cm.
        for (var x = -3f; x < 3.2f; x += 0.4f)
        {
            pieces.Add(new RoomPiece(new Vector3(x, 0.001f, 1f), new Vector3(0.015f, 0.002f, 7.2f), plank));
        }
        // Books on three shelves.
        EngineColor[] spines =
        [
            new(0.75f, 0.25f, 0.22f), new(0.25f, 0.45f, 0.65f), new(0.85f, 0.70f, 0.30f),
            new(0.35f, 0.55f, 0.35f), new(0.60f, 0.35f, 0.55f), new(0.90f, 0.85f, 0.75f),
        ];
        for (var shelf = 0; shelf < 3; shelf++)
        {
            for (var i = 0; i < 8; i++)
            {
                var tall = 0.24f + (((i + shelf) % 3) * 0.04f);
                var z = 2.3f + (i * 0.13f);
                pieces.Add(new RoomPiece(new Vector3(2.84f, 0.42f + (shelf * 0.55f) + (tall * 0.5f), z), new Vector3(0.05f, tall, 0.1f), spines[(i + (shelf * 2)) % spines.Length]));
            }
        }
        return [.. pieces];
    }
}
