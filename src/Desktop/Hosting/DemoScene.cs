using System.Numerics;
using PondWhack.Engine;
using PondWhack.Engine.Rendering;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Hosting;

/// <summary>
/// A small scene made in code that proves the loop, the camera and the handedness before the shipped scene
/// file exists: a red cube on the right, a blue one on the left, a spinning yellow one further ahead.
/// </summary>
internal static class DemoScene
{
    /// <summary>Name of the object the demo views the scene from.</summary>
    public const string CameraName = "Main Camera";

    public static readonly Vector3 CameraPosition = new(0f, 1.6f, -3.2f);
    public static readonly Vector3 LookTarget = new(0f, 0.4f, 1f);

    public static void Build(World world)
    {
        var camera = world.CreateObject(CameraName);
        camera.Tag = "MainCamera";
        camera.Transform.Position = CameraPosition;
        camera.Transform.Rotation = Rotation.LookRotation(LookTarget - CameraPosition, Vector3.UnitY);

        AddCube(world, "Right Cube", new Vector3(1.2f, 0.5f, 1f), new Color(0.86f, 0.2f, 0.18f));
        AddCube(world, "Left Cube", new Vector3(-1.2f, 0.5f, 1f), new Color(0.16f, 0.36f, 0.86f));
        var spinner = AddCube(world, "Far Cube", new Vector3(0f, 0.5f, 3f), new Color(0.96f, 0.78f, 0.2f));
        spinner.AddComponent<DemoSpin>();
    }

    private static SceneObject AddCube(World world, string name, Vector3 position, Color color)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<DemoCube>().Color = color;
        return obj;
    }
}
