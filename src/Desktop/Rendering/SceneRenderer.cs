using System.Numerics;
using System.Runtime.InteropServices;
using PondWhack.Engine;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Text;
using Raylib_cs;
using EngineColor = PondWhack.Engine.Rendering.Color;
using EngineMaterial = PondWhack.Engine.Rendering.Material;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace PondWhack.Desktop.Rendering;

/// <summary>
/// Draws a world from its main camera, in this order: text textures that changed are redrawn; the camera's clear (the
/// sky, or a colour); opaque meshes, nearest first, in one lit pass without blending; the simulated room behind them
/// when the clear is transparent and the passthrough's see-through shows; then everything see-through back to front
/// without writing depth — meshes, water rings, sprites, world labels, legacy 3D texts and world-space canvases; last,
/// screen-space canvases by sorting order, so the fade overlays cover everything. Whatever lies wholly outside the
/// camera's view is not submitted: meshes by their world bounds, sprites, world text and world canvases' elements by
/// their quads' corners. Allocates nothing per frame once meshes, sprites and texts are uploaded.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Frames between sweeps that free the GPU copies of destroyed meshes, sprites and labels.</summary>
    public const int SweepInterval = 60;

    /// <summary>
    /// Spheres and capsules whose largest world size is below this (metres) are drawn with the world's low-detail mesh
    /// of their shape: eyes, beaks and buds a few centimetres across show no facets either way, at a fifth of the vertices.
    /// </summary>
    public const float LowDetailSize = 0.08f;

    private readonly World _world;
    private readonly LitShader _shader = new();
    private readonly LitMeshPass _opaque;
    private readonly RippleShader _ripple = new();
    private readonly SkyBackdrop _sky = new(-LitShader.SunTravel);
    private readonly MeshCache _meshes = new();
    private readonly SpriteTextureCache _sprites = new();
    private readonly TextFont _font;
    private readonly TextTextureCache _texts;
    private readonly BlendSwitch _blend = new();
    private readonly CanvasRenderer _canvases;
    private readonly List<TransparentDraw> _transparent = new(64);
    private readonly List<OpaqueDraw> _opaqueDraws = new(128);
    private readonly int _progressId = ShaderProperty.ToId("_Progress");
    private SimulatedRoom? _room;
    private ViewFrustum _frustum;
    private bool _roomBehind;
    private Material _material;
    private Material _rippleMaterial;
    private int _frames;
    private bool _batched;

    public SceneRenderer(World world)
    {
        _world = world;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _opaque = new LitMeshPass(_shader);
        _rippleMaterial = Raylib.LoadMaterialDefault();
        _rippleMaterial.Shader = _ripple.Shader;
        _font = TextFont.Load(world.Log);
        _texts = new TextTextureCache(_font);
        _canvases = new CanvasRenderer(_texts, _sprites, _blend);
    }

    /// <summary>The text textures in use (one per label drawn so far).</summary>
    internal TextTextureCache Texts => _texts;

    /// <summary>
    /// When set, every mesh draw of the coming frames is added to it (cleared at each frame's start), so a measure can
    /// draw exactly what a frame submitted.
    /// </summary>
    internal List<MeshDraw>? RecordedDraws { get; set; }

    /// <summary>The simulated room, once the see-through has shown it.</summary>
    internal SimulatedRoom? Room => _room;

    /// <summary>True when the font file could not be read and raylib's built-in font stands in.</summary>
    internal bool UsesFallbackFont => _font.IsFallback;

    /// <summary>Clears the frame and draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        if (++_frames % SweepInterval == 0)
        {
            DropDestroyed();
        }
        RecordedDraws?.Clear();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var rendering = _world.Rendering;
        var camera = rendering.MainCamera;
        _canvases.Collect(rendering.Canvases, camera, screen);
        if (!camera.IsAlive())
        {
            Raylib.ClearBackground(Color.Black);
            _canvases.DrawScreen(screen);
            return;
        }
        _transparent.Clear();
        QueueTexts(camera.Transform.Position);

        var eye = camera.Transform;
        var view = RaylibSpace.Camera(eye.Position, eye.Forward, eye.Up, camera.FieldOfView);
        _frustum = new ViewFrustum(eye.Position, eye.Forward, eye.Up, eye.Right, camera.FieldOfView, screen.X / screen.Y, camera.NearClip, camera.FarClip);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Clear(camera, view);
        Raylib.BeginMode3D(view);
        // Opaque pixels replace what is under them: blending them would only cost a read of every pixel (of every
        // sample, with multisampling). The batch holds nothing yet (beginning 3D mode flushed it).
        Rlgl.DisableColorBlend();
        DrawOpaque(eye.Position);
        if (_roomBehind)
        {
            _room!.DrawBehind(eye.Position, eye.Forward, eye.Up, eye.Right, camera.FieldOfView, screen.X / screen.Y, camera.FarClip);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableColorBlend();
        QueueWorldCanvases(eye.Position);
        DrawTransparent();
        Raylib.EndMode3D();
        _canvases.DrawScreen(screen);
    }

    /// <summary>Frees the GPU copies of destroyed meshes, sprites and labels (also done every <see cref="SweepInterval"/> frames).</summary>
    public void DropDestroyed()
    {
        _meshes.DropDestroyed();
        _sprites.DropDestroyed();
        _texts.DropDestroyed();
    }

    public unsafe void Dispose()
    {
        _room?.Dispose();
        _texts.Dispose();
        _font.Dispose();
        _sprites.Dispose();
        _meshes.Dispose();
        _sky.Dispose();
        _ripple.Dispose();
        _shader.Dispose();
        // The materials' shaders are freed above; only their map arrays are left.
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_rippleMaterial.Maps);
    }

    private void Clear(Camera camera, Camera3D view)
    {
        _roomBehind = false;
        if (camera.ClearMode == CameraClearMode.Skybox)
        {
            Raylib.ClearBackground(Color.SkyBlue);
            var t = camera.Transform;
            _sky.Draw(t.Right, t.Up, t.Forward, camera.FieldOfView);
            return;
        }
        var background = camera.BackgroundColor;
        // Cleared to transparent: what shows through is the headset's camera feed of the room, when it is on.
        if (background.A <= 0f && _world.Passthrough.IsSeeThroughShown)
        {
            _room ??= new SimulatedRoom(_shader);
            var rig = camera.Transform.Root;
            _room.Render(view, camera.NearClip, camera.FarClip, SimulatedRoom.RigToWorld(rig.Position, rig.Forward));
            Raylib.ClearBackground(Color.Black);
            _roomBehind = true;
            return;
        }
        Raylib.ClearBackground(RaylibSpace.ToRaylib(background.WithAlpha(1f)));
    }

    private void QueueTexts(Vector3 eye)
    {
        var labels = _world.Rendering.WorldLabels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.FontSize <= 0f || label.Color.A <= 0f)
            {
                continue;
            }
            var text = _texts.Refresh(label, CanvasRenderer.WorldLineSize);
            if (!text.IsEmpty)
            {
                Queue(new TransparentDraw(TransparentKind.WorldLabel, Vector3.DistanceSquared(label.Transform.Position, eye), _transparent.Count, label, text));
            }
        }
        var legacy = _world.Rendering.LegacyTexts;
        for (var i = 0; i < legacy.Count; i++)
        {
            var item = legacy[i];
            if (item.Color.A <= 0f || LegacyLineHeight(item) <= 0f)
            {
                continue;
            }
            var text = _texts.Refresh(item, CanvasRenderer.WorldLineSize);
            if (!text.IsEmpty)
            {
                Queue(new TransparentDraw(TransparentKind.LegacyText, Vector3.DistanceSquared(item.Transform.Position, eye), _transparent.Count, item, text));
            }
        }
    }

    private void QueueWorldCanvases(Vector3 eye)
    {
        var canvases = _canvases.WorldCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].Count > 0)
            {
                var distance = Vector3.DistanceSquared(canvases[i].Canvas.Transform.Position, eye);
                Queue(new TransparentDraw(TransparentKind.WorldCanvas, distance, _transparent.Count, Index: i));
            }
        }
    }

    private void Queue(in TransparentDraw draw) => _transparent.Add(draw);

    private void DrawOpaque(Vector3 eye)
    {
        _opaqueDraws.Clear();
        var renderers = _world.Rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer is SpriteRenderer sprite)
            {
                if (sprite.Sprite.IsAlive() && sprite.Color.A > 0f)
                {
                    Queue(new TransparentDraw(TransparentKind.Sprite, Vector3.DistanceSquared(sprite.Bounds.Center, eye), _transparent.Count, sprite));
                }
                continue;
            }
            if (_frustum.Excludes(renderer.Bounds))
            {
                continue;
            }
            var localToWorld = renderer.Transform.LocalToWorldMatrix;
            if (!TryMesh(renderer, localToWorld, out var mesh))
            {
                continue;
            }
            var materials = renderer.Materials;
            var matrix = RaylibSpace.ToRaylib(localToWorld);
            var drewAny = false;
            for (var m = 0; m < materials.Length; m++)
            {
                if (materials[m] is not { } material || !material.IsAlive())
                {
                    continue;
                }
                drewAny = true;
                if (IsRipple(material))
                {
                    var distance = Vector3.DistanceSquared(renderer.Bounds.Center, eye);
                    Queue(new TransparentDraw(TransparentKind.Ripple, distance, _transparent.Count, Mesh: mesh, Material: material, Matrix: matrix));
                }
                else if (IsTransparent(material))
                {
                    var distance = Vector3.DistanceSquared(renderer.Bounds.Center, eye);
                    Queue(new TransparentDraw(TransparentKind.Mesh, distance, _transparent.Count, Mesh: mesh, Material: material, Matrix: matrix));
                }
                else
                {
                    QueueOpaque(mesh, material, matrix, renderer, eye);
                }
            }
            if (!drewAny)
            {
                // No material: drawn in the engine's default white, as a renderer without one would be.
                QueueOpaque(mesh, null, matrix, renderer, eye);
            }
        }
        CollectionsMarshal.AsSpan(_opaqueDraws).Sort();
        _opaque.Begin();
        for (var i = 0; i < _opaqueDraws.Count; i++)
        {
            var draw = _opaqueDraws[i];
            _shader.SetUnlit(draw.Unlit ? 1f : 0f);
            _opaque.Draw(draw.Mesh, draw.Color, draw.Matrix);
            RecordedDraws?.Add(new MeshDraw(draw.Mesh, draw.Matrix, draw.Color));
        }
        _opaque.End();
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }
        // Meshes draw at once but the sky and other 2D/3D shapes sit in raylib's batch: flush it first.
        Rlgl.DrawRenderBatchActive();
        CollectionsMarshal.AsSpan(_transparent).Sort();
        Rlgl.DisableDepthMask();
        _batched = false;
        for (var i = 0; i < _transparent.Count; i++)
        {
            var draw = _transparent[i];
            switch (draw.Kind)
            {
                case TransparentKind.Mesh:
                    BeforeImmediate();
                    DrawMesh(draw.Mesh, draw.Material, draw.Matrix);
                    break;
                case TransparentKind.Ripple:
                    BeforeImmediate();
                    DrawRipple(draw.Mesh, draw.Material!, draw.Matrix);
                    break;
                case TransparentKind.Sprite:
                    DrawSprite((SpriteRenderer)draw.Source!);
                    break;
                case TransparentKind.WorldLabel:
                    var label = (WorldTextLabel)draw.Source!;
                    DrawText(label.Transform, draw.Text!, label.FontSize * WorldTextLabel.UnitsPerPoint, label.Color.A);
                    break;
                case TransparentKind.LegacyText:
                    var legacy = (LegacyText3D)draw.Source!;
                    DrawText(legacy.Transform, draw.Text!, LegacyLineHeight(legacy), legacy.Color.A);
                    break;
                case TransparentKind.WorldCanvas:
                    _canvases.DrawWorld(draw.Index, _frustum);
                    _batched = true;
                    break;
            }
        }
        _blend.Reset();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Meshes draw at once: quads still waiting in the batch must go first, and in straight alpha.</summary>
    private void BeforeImmediate()
    {
        _blend.Reset();
        if (_batched)
        {
            Rlgl.DrawRenderBatchActive();
            _batched = false;
        }
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var half = new Vector2(sprite.Width, sprite.Height) * (0.5f / sprite.PixelsPerUnit);
        var texture = _sprites.TryGet(sprite, out var uploaded) ? uploaded.Id : 0u;
        _blend.Use(BlendMode.Alpha);
        DrawLocalQuad(renderer.Transform, half, texture, QuadUv.Image, RaylibSpace.ToRaylib(renderer.Color));
    }

    private void DrawText(Engine.Scene.Transform transform, TextTexture text, float unitsPerLine, float alpha)
    {
        var perPixel = unitsPerLine / text.LineSize;
        var half = ((text.BlockSize * 0.5f) + new Vector2(TextTexture.Padding)) * perPixel;
        _blend.Use(BlendMode.AlphaPremultiply);
        DrawLocalQuad(transform, half, text.Texture.Id, QuadUv.Text(text), QuadDrawer.PremultipliedTint(alpha));
    }

    /// <summary>A quad centred on the object's origin in its local XY plane, its visible side towards local −Z; nothing if it is out of view.</summary>
    private void DrawLocalQuad(Engine.Scene.Transform transform, Vector2 half, uint texture, in QuadUv uv, Color tint)
    {
        var m = transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(-half.X, -half.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(half.X, -half.Y, 0f), m);
        var c = Vector3.Transform(new Vector3(half.X, half.Y, 0f), m);
        var d = Vector3.Transform(new Vector3(-half.X, half.Y, 0f), m);
        if (_frustum.Excludes(a, b, c, d))
        {
            return;
        }
        QuadDrawer.DrawWorld(texture, a, b, c, d, uv, tint);
        _batched = true;
    }

    private bool TryMesh(Renderer renderer, in Matrix4x4 localToWorld, out Raylib_cs.Mesh mesh)
    {
        mesh = default;
        var engineMesh = renderer switch
        {
            MeshRenderer => renderer.SceneObject.GetComponent<MeshFilter>()?.Mesh,
            SkinnedMeshRenderer skinned => skinned.SharedMesh,
            _ => null,
        };
        return engineMesh.IsAlive() && _meshes.TryGet(DetailFor(engineMesh, localToWorld), out mesh);
    }

    /// <summary>The world's low-detail mesh in place of its shared sphere or capsule where the object is small.</summary>
    private Engine.Rendering.Mesh DetailFor(Engine.Rendering.Mesh mesh, in Matrix4x4 localToWorld)
    {
        if (mesh.Primitive is not ({ } kind and (PrimitiveType.Sphere or PrimitiveType.Capsule))
            || !ReferenceEquals(mesh, _world.Rendering.GetPrimitiveMesh(kind)))
        {
            return mesh;
        }
        // Rows 1–3 are the local axes in the world: their longest length is the largest scale (the shapes are 1 m across).
        var largest = MathF.Max(
            new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(),
            MathF.Max(
                new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared(),
                new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared()));
        return largest < LowDetailSize * LowDetailSize ? _world.Rendering.GetLowDetailPrimitiveMesh(kind) : mesh;
    }

    private void QueueOpaque(Raylib_cs.Mesh mesh, EngineMaterial? material, Matrix4x4 matrix, Renderer renderer, Vector3 eye) =>
        _opaqueDraws.Add(new OpaqueDraw(mesh, RaylibSpace.ToRaylib(material?.Color ?? EngineColor.White), IsUnlit(material), matrix,
            Vector3.DistanceSquared(renderer.Bounds.Center, eye), _opaqueDraws.Count));

    private unsafe void DrawMesh(Raylib_cs.Mesh mesh, EngineMaterial? material, Matrix4x4 matrix)
    {
        var color = material?.Color ?? EngineColor.White;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(color);
        _shader.SetUnlit(IsUnlit(material) ? 1f : 0f);
        Raylib.DrawMesh(mesh, _material, matrix);
        RecordedDraws?.Add(new MeshDraw(mesh, matrix, _material.Maps[(int)MaterialMapIndex.Albedo].Color));
    }

    private unsafe void DrawRipple(Raylib_cs.Mesh mesh, EngineMaterial material, Matrix4x4 matrix)
    {
        _rippleMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(material.Color);
        _ripple.SetProgress(material.GetFloat(_progressId));
        // A ring lies flat on the water and looks the same from either side.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _rippleMaterial, matrix);
        Rlgl.EnableBackfaceCulling();
        RecordedDraws?.Add(new MeshDraw(mesh, matrix, _rippleMaterial.Maps[(int)MaterialMapIndex.Albedo].Color));
    }

    private static float LegacyLineHeight(LegacyText3D text) =>
        (text.FontSize > 0 ? text.FontSize : LegacyText3D.DefaultFontSize) * text.CharacterSize * WorldTextLabel.UnitsPerPoint;

    private static bool IsUnlit(EngineMaterial? material) => material is not null && material.Shader.Contains("Unlit", StringComparison.Ordinal);

    private static bool IsRipple(EngineMaterial material) => material.Shader.Contains("WaterRipple", StringComparison.Ordinal);

    private static bool IsTransparent(EngineMaterial material) =>
        material.Color.A < 1f || material.Shader.Contains("Transparent", StringComparison.Ordinal);
}
