using PondWhack.Desktop.Hosting;
using PondWhack.Desktop.Rendering;
using PondWhack.Engine;
using Raylib_cs;

namespace PondWhack.Desktop.Tests.Rendering;

/// <summary>
/// The test assembly's own entry point: <c>--render-probe FOLDER SCENE…</c> opens one window, draws each named scene
/// of <see cref="RenderScenes"/> for a few frames with the desktop renderer and writes FOLDER/SCENE.png. Tests run it
/// as a child process (under Xvfb), since a window needs a display from the start and raylib allows one per process.
/// </summary>
internal static class RenderProbe
{
    public const string Verb = "--render-probe";
    public const int Frames = 3;

    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != Verb)
        {
            Console.Error.WriteLine($"usage: {Verb} FOLDER SCENE...");
            return 2;
        }
        using var window = DesktopWindow.Open(targetFps: 0, smoothEdges: false);
        if (window is null)
        {
            Console.Error.WriteLine("No display: the window could not be opened.");
            return 3;
        }
        Directory.CreateDirectory(args[1]);
        foreach (var scene in args.Skip(2))
        {
            var world = new World(0);
            world.Log.AddSink(new TextLogSink(Console.Out, Console.Error));
            world.LoadScene(w => RenderScenes.Build(scene, w));
            using var renderer = new SceneRenderer(world);
            for (var frame = 0; frame < Frames; frame++)
            {
                world.Step(1f / 72f);
                Raylib.BeginDrawing();
                renderer.Draw();
                if (frame == Frames - 1 && Screenshot.Capture(Path.Combine(args[1], scene + ".png")) is { } problem)
                {
                    Console.Error.WriteLine($"No screenshot of '{scene}': {problem}.");
                    return 1;
                }
                Raylib.EndDrawing();
            }
        }
        return 0;
    }
}
