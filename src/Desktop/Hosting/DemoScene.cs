using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Audio;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;
using PondWhack.Engine.Text;
using PondWhack.Engine.UI;

namespace PondWhack.Desktop.Hosting;

/// <summary>
/// A small scene made in code that proves the loop, the camera and the handedness before the shipped scene
/// file exists: on a green floor, a red cube on the right, a blue one on the left, a spinning yellow one
/// further ahead that chimes the game's sounds in turn, and a see-through glass ball between them; a title label,
/// a small sign (a world-space canvas), a flower sprite and a water ring that spreads over and over on the floor.
/// </summary>
internal static class DemoScene
{
    public static readonly Vector3 CameraPosition = new(0f, 1.6f, -3.2f);
    public static readonly Vector3 LookTarget = new(0f, 0.4f, 1f);

    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = RenderSystem.MainCameraTag;
        camera.Transform.Position = CameraPosition;
        camera.Transform.Rotation = Rotation.LookRotation(LookTarget - CameraPosition, Vector3.UnitY);
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();

        var floor = world.Rendering.CreatePrimitive(PrimitiveType.Plane, "Floor");
        floor.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        Paint(floor, new Color(0.36f, 0.59f, 0.36f));

        AddShape(world, PrimitiveType.Cube, "Right Cube", new Vector3(1.2f, 0.5f, 1f), new Color(0.86f, 0.2f, 0.18f));
        AddShape(world, PrimitiveType.Cube, "Left Cube", new Vector3(-1.2f, 0.5f, 1f), new Color(0.16f, 0.36f, 0.86f));
        var far = AddShape(world, PrimitiveType.Cube, "Far Cube", new Vector3(0f, 0.5f, 3f), new Color(0.96f, 0.78f, 0.2f));
        far.AddComponent<DemoSpin>();
        var speaker = far.AddComponent<AudioSource>();
        speaker.PlayOnAwake = false;
        speaker.SpatialBlend = 1f;
        speaker.RolloffMode = AudioRolloffMode.Linear;
        speaker.MinDistance = 2f;
        speaker.MaxDistance = 20f;
        far.AddComponent<DemoChime>();
        AddShape(world, PrimitiveType.Sphere, "Glass Ball", new Vector3(0f, 0.45f, 0.6f), new Color(0.85f, 0.95f, 1f, 0.45f));

        var title = world.CreateObject("Title");
        title.Transform.Position = new Vector3(0f, 1.75f, 2.4f);
        var titleLabel = title.AddComponent<WorldTextLabel>();
        titleLabel.Text = "Pond <color=#FFD84A>Whack</color>\n<size=45%>whack the pondlings!</size>";
        titleLabel.FontSize = 40f;
        titleLabel.Color = new Color(1f, 1f, 1f);

        var ring = world.Rendering.CreatePrimitive(PrimitiveType.Quad, "Ripple 0");
        ring.Transform.Position = new Vector3(-0.9f, 0.01f, -0.6f);
        ring.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        ring.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        ring.GetComponent<MeshRenderer>()!.Material = new Material("WaterRipple") { Name = "Ripple" };
        ring.AddComponent<DemoRipple>();

        var flower = world.CreateObject("Flower");
        flower.Transform.Position = new Vector3(-1.9f, 0.35f, 0.2f);
        flower.AddComponent<SpriteRenderer>().Sprite = FlowerSprite();

        BuildSign(world);
    }

    private static void BuildSign(World world)
    {
        var sign = world.CreateObject("Sign");
        sign.Transform.Position = new Vector3(2.1f, 1.15f, 1.8f);
        sign.Transform.Rotation = Rotation.Euler(0f, 18f, 0f);
        sign.Transform.LocalScale = new Vector3(0.002f, 0.002f, 0.002f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rect = sign.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(500f, 260f);
        sign.AddComponent<Image>().Color = new Color(0.55f, 0.36f, 0.2f);

        AddImage(world, sign, "Board", new Vector2(0.03f, 0.06f), new Vector2(0.97f, 0.94f), new Color(0.74f, 0.53f, 0.32f));
        AddLabel(world, sign, "Hits", new Vector2(0f, 0.3f), new Vector2(0.5f, 1f), "<size=60%>HITS</size>\n12");
        AddLabel(world, sign, "Time", new Vector2(0.5f, 0.3f), new Vector2(1f, 1f), "<size=60%>TIME</size>\n<color=#FFE27A>1:23</color>");
        for (var i = 0; i < 3; i++)
        {
            var x = 0.3f + (i * 0.2f);
            var slot = AddImage(world, sign, "Miss Slot " + i, new Vector2(x - 0.06f, 0.08f), new Vector2(x + 0.06f, 0.28f), new Color(0.42f, 0.27f, 0.15f));
            if (i == 0)
            {
                AddImage(world, slot, "Cross", new Vector2(0.15f, 0.15f), new Vector2(0.85f, 0.85f), new Color(0.9f, 0.2f, 0.16f));
            }
        }
    }

    private static SceneObject AddImage(World world, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        var obj = world.CreateChild(parent, name);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        obj.AddComponent<Image>().Color = color;
        return obj;
    }

    private static void AddLabel(World world, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, string text)
    {
        var obj = world.CreateChild(parent, name);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var label = obj.AddComponent<UiTextLabel>();
        label.Text = text;
        label.FontSize = 64f;
        label.Color = new Color(1f, 0.97f, 0.9f);
    }

    /// <summary>A 32 × 32 daisy: white petals round a yellow heart on a short green stem, transparent around it.</summary>
    private static Sprite FlowerSprite()
    {
        const int size = 32;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (dx, dy) = (x - 15.5f, y - 12.5f);
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var petal = r < 11f * (0.72f + (0.28f * MathF.Abs(MathF.Cos(3f * MathF.Atan2(dy, dx)))));
                Color? c = r < 3.6f ? new Color(1f, 0.8f, 0.15f)
                    : petal ? new Color(1f, 1f, 1f)
                    : y > 20 && MathF.Abs(x - 15.5f) < 1.2f ? new Color(0.25f, 0.6f, 0.25f)
                    : null;
                if (c is { } color)
                {
                    var i = ((y * size) + x) * 4;
                    rgba[i] = (byte)(color.R * 255f);
                    rgba[i + 1] = (byte)(color.G * 255f);
                    rgba[i + 2] = (byte)(color.B * 255f);
                    rgba[i + 3] = 255;
                }
            }
        }
        return new Sprite("Flower", size, size, rgba, pixelsPerUnit: 64f);
    }

    private static SceneObject AddShape(World world, PrimitiveType type, string name, Vector3 position, Color color)
    {
        var obj = world.Rendering.CreatePrimitive(type, name);
        obj.Transform.Position = position;
        Paint(obj, color);
        return obj;
    }

    private static void Paint(SceneObject obj, Color color) => obj.GetComponent<MeshRenderer>()!.Material!.Color = color;
}
