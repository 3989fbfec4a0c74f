using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Text;
using PondWhack.Engine.UI;

namespace PondWhack.Desktop.Tests.Rendering;

/// <summary>
/// Small scenes that each show one part of the drawing plainly, for pixel checks. Unless a scene says otherwise the
/// camera stands at the origin looking along +Z with a 60° view, and labels sit 3 m ahead, one per cell of a 3 × 2
/// grid (<see cref="Cell"/>), so each check reads its own part of the picture.
/// </summary>
internal static class RenderScenes
{
    public static readonly Color Backdrop = new(0.1f, 0.1f, 0.1f);

    public static readonly string[] Names = ["text", "text-behind", "ui", "world", "sky", "room", "room-turned", "clear", "edges"];

    public static void Build(string name, World world)
    {
        switch (name)
        {
            case "text": Text(world); break;
            case "text-behind": TextBehind(world); break;
            case "ui": Ui(world); break;
            case "world": WorldQuads(world); break;
            case "sky": Sky(world); break;
            case "room": _ = Room(world); break;
            case "room-turned": RoomTurned(world); break;
            case "edges": Edges(world); break;
            case "clear": SolidClear(world); break;
            default: throw new ArgumentException($"No render scene '{name}'.", nameof(name));
        }
    }

    /// <summary>The world point at the centre of grid cell (column 0..2, row 0 top or 1 bottom), 3 m ahead.</summary>
    public static Vector3 Cell(int column, int row) => new((column - 1) * 2f, row == 0 ? 0.85f : -0.85f, 3f);

    /// <summary>A 2 × 2 sprite: red top-left, green top-right, blue bottom-left, yellow bottom-right.</summary>
    public static Sprite Quadrants(float pixelsPerUnit) => new("Quadrants", 2, 2,
        [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 0, 255], pixelsPerUnit);

    private static Camera AddCamera(World world, Vector3 position, Quaternion rotation, CameraClearMode clear, Color background)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Tag = RenderSystem.MainCameraTag;
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        var camera = obj.AddComponent<Camera>();
        camera.ClearMode = clear;
        camera.BackgroundColor = background;
        return camera;
    }

    private static WorldTextLabel AddLabel(World world, Vector3 position, string text, float fontSize = 40f)
    {
        var obj = world.CreateObject("Label");
        obj.Transform.Position = position;
        var label = obj.AddComponent<WorldTextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    private static void Text(World world)
    {
        AddCamera(world, Vector3.Zero, Quaternion.Identity, CameraClearMode.SolidColor, Backdrop);
        AddLabel(world, Cell(0, 0), "<color=#FF0000>A</color><color=#0000FF>B</color>");
        AddLabel(world, Cell(1, 0), "<color=#FF0000>R</color>\n<color=#00FF00>G</color>");
        AddLabel(world, Cell(2, 0), "<color=#FF0000>HH</color><size=50%><color=#00FF00>HH</color></size>");
        AddLabel(world, Cell(0, 1), "<color=#FF00FF>WWWWW</color>\n<color=#00FFFF>ii</color>", 30f).Alignment = TextAlignment.Left;
        AddLabel(world, Cell(1, 1), "<color=#FF00FF>WWWWW</color>\n<color=#00FFFF>ii</color>", 30f).Alignment = TextAlignment.Right;
        var faded = AddLabel(world, Cell(2, 1) + new Vector3(0f, 0.3f, 0f), "ALPHA", 50f);
        faded.Color = new Color(1f, 1f, 1f, 0.5f);
        var legacy = world.CreateObject("Legacy");
        legacy.Transform.Position = Cell(2, 1) - new Vector3(0f, 0.4f, 0f);
        var text = legacy.AddComponent<LegacyText3D>();
        text.Text = "<b>LL</b>";
        text.Color = new Color(0f, 1f, 0f);
        text.FontSize = 20;
        text.CharacterSize = 1.5f;
    }

    /// <summary>The camera looks back along −Z: a label turned to face it reads left to right, one turned away is not drawn.</summary>
    private static void TextBehind(World world)
    {
        AddCamera(world, new Vector3(0f, 0f, 6f), Rotation.Euler(0f, 180f, 0f), CameraClearMode.SolidColor, Backdrop);
        var facing = AddLabel(world, new Vector3(0f, 0.8f, 3f), "<color=#FF0000>A</color><color=#0000FF>B</color>", 60f);
        facing.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        AddLabel(world, new Vector3(0f, -0.8f, 3f), "<color=#00FF00>AWAY</color>", 60f);
    }

    /// <summary>
    /// Screen canvases: a red left half (order 0), a green bottom-right quarter (order 5), the quadrant sprite top right
    /// (order 10) and, made first but drawn last, a camera-space fade overlay at order 32767, black at half alpha.
    /// </summary>
    private static void Ui(World world)
    {
        var camera = AddCamera(world, Vector3.Zero, Quaternion.Identity, CameraClearMode.SolidColor, new Color(0.2f, 0.2f, 0.2f));
        var fadeCanvas = world.CreateChild(camera.SceneObject, "FadeCanvas_Main Camera");
        var fade = fadeCanvas.AddComponent<Canvas>();
        fade.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        fade.WorldCamera = camera;
        fade.SortingOrder = 32767;
        fadeCanvas.AddComponent<CanvasScaler>();
        AddImage(world, fadeCanvas, Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.5f));

        AddImage(world, ScreenCanvas(world, 0), Vector2.Zero, new Vector2(0.5f, 1f), new Color(1f, 0f, 0f));
        AddImage(world, ScreenCanvas(world, 5), new Vector2(0.5f, 0f), new Vector2(1f, 0.5f), new Color(0f, 1f, 0f));
        AddImage(world, ScreenCanvas(world, 10), new Vector2(0.6f, 0.6f), new Vector2(0.9f, 0.9f), Color.White).GetComponent<Image>()!.Sprite = Quadrants(100f);
    }

    /// <summary>
    /// Quads in the world: the quadrant sprite on a sprite renderer (top left cell) and on a world-space canvas's image
    /// (top right cell, beside a cyan UI label); water rings at progress 0.35 (bottom left) and 0.9 (bottom right).
    /// </summary>
    private static void WorldQuads(World world)
    {
        AddCamera(world, Vector3.Zero, Quaternion.Identity, CameraClearMode.SolidColor, Backdrop);
        var sprite = world.CreateObject("Sprite");
        sprite.Transform.Position = Cell(0, 0);
        sprite.AddComponent<SpriteRenderer>().Sprite = Quadrants(2f);

        var board = world.CreateObject("Board");
        board.Transform.Position = Cell(2, 0);
        board.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = board.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        board.GetComponent<RectTransform>()!.SizeDelta = new Vector2(140f, 100f);
        board.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.3f);
        AddImage(world, board, Vector2.Zero, new Vector2(0.5f, 1f), Color.White).GetComponent<Image>()!.Sprite = Quadrants(100f);
        var text = world.CreateChild(board, "Label");
        var rect = text.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var label = text.AddComponent<UiTextLabel>();
        label.Text = "<color=#00FFFF>T</color>";
        label.FontSize = 50f;

        AddRing(world, Cell(0, 1), 0.35f);
        AddRing(world, Cell(2, 1), 0.9f);
    }

    private static void Sky(World world) =>
        AddCamera(world, Vector3.Zero, Quaternion.Identity, CameraClearMode.Skybox, Color.Black);

    /// <summary>Passthrough MR: the camera clears to transparent while the see-through shows, from a rig at the origin.</summary>
    private static Camera Room(World world)
    {
        var rig = world.CreateObject("Rig");
        var camera = AddCamera(world, Vector3.Zero, Quaternion.Identity, CameraClearMode.SolidColor, new Color(0f, 0f, 0f, 0f));
        camera.SceneObject.Transform.SetParent(rig.Transform, worldPositionStays: false);
        camera.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        world.Passthrough.IsExtensionEnabled = true;
        world.Passthrough.VideoSeeThrough = true;
        return camera;
    }

    /// <summary>The room scene's camera looking at the ceiling, then, in the last frame the probe draws, at the floor.</summary>
    private static void RoomTurned(World world)
    {
        var camera = Room(world);
        camera.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        camera.SceneObject.AddComponent<TurnDownOnLastFrame>();
    }

    /// <summary>
    /// Four things whose middles lie outside the view but which reach into it by a few centimetres, one at each edge: a
    /// red unlit quad mesh (left), a green sprite (right), a blue world label (top) and a world canvas's magenta image (bottom).
    /// </summary>
    private static void Edges(World world)
    {
        AddCamera(world, Vector3.Zero, Quaternion.Identity, CameraClearMode.SolidColor, Backdrop);
        // 3 m ahead the view is ±3.08 m wide and ±1.73 m high.
        var quad = world.Rendering.CreatePrimitive(PrimitiveType.Quad, "Left");
        quad.Transform.Position = new Vector3(-3.3f, 0f, 3f);
        quad.GetComponent<MeshRenderer>()!.Material = new Material("Unlit/Color") { Color = new Color(1f, 0f, 0f) };

        var sprite = world.CreateObject("Right");
        sprite.Transform.Position = new Vector3(3.3f, 0f, 3f);
        sprite.AddComponent<SpriteRenderer>().Sprite = new Sprite("Green", 1, 1, [0, 255, 0, 255], 1f);

        AddLabel(world, new Vector3(0f, 1.85f, 3f), "<color=#0000FF>MMMM</color>", 60f);

        var board = world.CreateObject("Bottom");
        board.Transform.Position = new Vector3(0f, -1.85f, 3f);
        board.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        board.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        board.GetComponent<RectTransform>()!.SizeDelta = new Vector2(140f, 50f);
        board.AddComponent<Image>().Color = new Color(1f, 0f, 1f);
    }

    private static void SolidClear(World world) =>
        AddCamera(world, Vector3.Zero, Quaternion.Identity, CameraClearMode.SolidColor, new Color(0.2f, 0.6f, 0.3f));

    private static SceneObject ScreenCanvas(World world, int sortingOrder)
    {
        var obj = world.CreateObject("Canvas " + sortingOrder);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return obj;
    }

    private static SceneObject AddImage(World world, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        var obj = world.CreateChild(parent, "Image");
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        obj.AddComponent<Image>().Color = color;
        return obj;
    }

    private static void AddRing(World world, Vector3 position, float progress)
    {
        var ring = world.Rendering.CreatePrimitive(PrimitiveType.Quad, "Ripple");
        ring.Transform.Position = position;
        ring.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        var material = new Material("WaterRipple");
        material.SetFloat(ShaderProperty.ToId("_Progress"), progress);
        ring.GetComponent<MeshRenderer>()!.Material = material;
    }
}
