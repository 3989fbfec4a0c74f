using System.Numerics;
using System.Text.Json.Nodes;
using PondWhack.Desktop.Hosting;
using PondWhack.Engine;
using PondWhack.Engine.Scene;

namespace PondWhack.Desktop.Tests.Play;

/// <summary>
/// The shipped scene with the round manager's settings changed for a played test, written to a file, and where its
/// pondlings and buttons are in the 1280×720 window: measured in a headless world built the way the run builds it.
/// </summary>
internal sealed class PlayScene
{
    public static readonly Vector2 WindowSize = new(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);

    private PlayScene(string path, Vector2[] pondlings, Dictionary<string, Vector2> buttons)
    {
        Path = path;
        Pondlings = pondlings;
        Buttons = buttons;
    }

    /// <summary>The scene file.</summary>
    public string Path { get; }

    /// <summary>The window pixel at the middle of each pondling once it has risen, in the scene's order.</summary>
    public Vector2[] Pondlings { get; }

    /// <summary>The window pixel at the middle of each button's cap, by the button's object name.</summary>
    public IReadOnlyDictionary<string, Vector2> Buttons { get; }

    /// <summary>Writes the scene into <paramref name="folder"/> with the round manager's <paramref name="settings"/>.</summary>
    public static PlayScene Write(string folder, bool device, params (string Name, JsonNode Value)[] settings)
    {
        var shipped = System.IO.Path.Combine(AppContext.BaseDirectory, "content", "pondwhack.scene.json");
        var scene = JsonNode.Parse(File.ReadAllText(shipped))!;
        var manager = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Game Manager")!;
        var managerSettings = manager["components"]!.AsArray().Single(c => (string?)c!["type"] == "GameManager")!["settings"]!.AsObject();
        foreach (var (name, value) in settings)
        {
            managerSettings[name] = value;
        }
        var path = System.IO.Path.Combine(folder, $"play-{Guid.NewGuid():N}.scene.json");
        File.WriteAllText(path, scene.ToJsonString());

        var world = new World();
        world.Platform.IsEditor = !device;
        world.Platform.Platform = HostPlatform.For(device);
        world.Passthrough.IsExtensionEnabled = true;
        world.LoadScene(SceneSource.Resolve(path));
        // Read before the first frame: the pondlings are still where they hide, the camera where the scene puts it.
        var camera = world.Rendering.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        Vector2 Pixel(Vector3 point)
        {
            var screen = camera.WorldToScreenPoint(point, WindowSize);
            return new Vector2(screen.X, screen.Y);
        }
        var pondlings = world.FindAllIncludingInactive<Pondling>()
            .OrderBy(p => p.SceneObject.Name, StringComparer.Ordinal)
            .Select(p => Pixel(p.Transform.Position + new Vector3(0f, p.popHeight, 0f)))
            .ToArray();
        var buttons = world.FindAllIncludingInactive<WhackButton>()
            .ToDictionary(b => b.SceneObject.Name, b => Pixel(b.Transform.Position + new Vector3(0f, 0.02f, 0f)));
        return new PlayScene(path, pondlings, buttons);
    }
}
