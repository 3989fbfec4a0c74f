using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Audio;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Hosting;

/// <summary>
/// A small scene made in code that proves the loop, the camera and the handedness before the shipped scene
/// file exists: on a green floor, a red cube on the right, a blue one on the left, a spinning yellow one
/// further ahead that chimes the game's sounds in turn, and a see-through glass ball between them.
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
