using PondWhack.Desktop.Audio;
using PondWhack.Desktop.Hosting;
using PondWhack.Desktop.Input;
using PondWhack.Desktop.Native;
using PondWhack.Desktop.Rendering;
using PondWhack.Engine;
using PondWhack.Engine.Audio;
using Raylib_cs;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// The desktop app's window loop without its command line: the same world set-up, window, sound, renderer and input
/// feed in the same order, and one <see cref="Frame"/> as the app runs it (input, step, sound, draw). The window is
/// uncapped, since Xvfb ignores VSync; the world steps a fixed 1/72 s a frame so game time does not depend on speed.
/// </summary>
internal sealed class DesktopHarness : IDisposable
{
    /// <summary>Seconds of game time per frame.</summary>
    public const float Delta = 1f / 72f;

    private readonly DesktopWindow _window;
    private readonly RaylibAudioBackend? _audio;
    private readonly SceneRenderer _renderer;
    private readonly RaylibInputFeed _input;
    private readonly BenchLogSink _log;

    private DesktopHarness(World world, BenchLogSink log, DesktopWindow window, RaylibAudioBackend? audio, SceneRenderer renderer, RaylibInputFeed input)
    {
        World = world;
        _log = log;
        _window = window;
        _audio = audio;
        _renderer = renderer;
        _input = input;
    }

    public World World { get; }

    /// <summary>The game's renderer.</summary>
    public SceneRenderer Renderer => _renderer;

    /// <summary>Runs one <see cref="Frame"/> and returns the mesh draws its drawing submitted.</summary>
    public IReadOnlyList<MeshDraw> RecordFrame()
    {
        var draws = new List<MeshDraw>();
        _renderer.RecordedDraws = draws;
        Frame();
        _renderer.RecordedDraws = null;
        return draws;
    }

    /// <summary>
    /// Opens a 1280×720 window (4× multisampling when <paramref name="smoothEdges"/>, as an interactive run has it),
    /// opens sound and loads <paramref name="build"/>; <paramref name="tune"/> runs after the load, before the first frame.
    /// </summary>
    public static DesktopHarness Open(Action<World> build, bool smoothEdges, Action<World>? tune = null)
    {
        var log = new BenchLogSink();
        var world = NewWorld(log);
        var window = OpenWindow(smoothEdges);
        var audio = RaylibAudioBackend.Open(world);
        if (audio is not null)
        {
            world.Audio.Backend = audio;
        }
        var renderer = new SceneRenderer(world);
        var input = new RaylibInputFeed(world);
        world.LoadScene(build);
        tune?.Invoke(world);
        return new DesktopHarness(world, log, window, audio, renderer, input);
    }

    /// <summary>A world set up as a development run of the app sets it up, logging into <paramref name="log"/>.</summary>
    public static World NewWorld(BenchLogSink log)
    {
        var world = new World(0);
        world.Platform.IsEditor = true;
        world.Platform.Platform = HostPlatform.For(device: false);
        world.Passthrough.IsExtensionEnabled = true;
        world.Log.AddSink(log);
        return world;
    }

    /// <summary>The app's window, uncapped; throws with the probe's reason where there is no display (raylib would crash).</summary>
    public static DesktopWindow OpenWindow(bool smoothEdges)
    {
        var probe = DisplayProbe.ProbeEnvironment();
        if (!probe.Available)
        {
            throw new InvalidOperationException(probe.Message + " Run the desktop benchmarks under xvfb-run -a -s \"-screen 0 1280x720x24\".");
        }
        return DesktopWindow.Open(targetFps: 0, smoothEdges) ?? throw new InvalidOperationException("The window did not open.");
    }

    /// <summary>One frame of the app's loop: input into the world, one step, sound, and the drawing.</summary>
    public void Frame()
    {
        _input.Feed();
        World.Step(Delta);
        _audio?.Update();
        Raylib.BeginDrawing();
        _renderer.Draw();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// <see cref="Frame"/> with the managed bytes this thread allocated in each part of it (the four numbers are
    /// read around the same calls; reading them allocates nothing).
    /// </summary>
    public FrameBytes MeasuredFrame()
    {
        var start = GC.GetAllocatedBytesForCurrentThread();
        _input.Feed();
        var fed = GC.GetAllocatedBytesForCurrentThread();
        World.Step(Delta);
        var stepped = GC.GetAllocatedBytesForCurrentThread();
        _audio?.Update();
        var played = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        _renderer.Draw();
        Raylib.EndDrawing();
        var drawn = GC.GetAllocatedBytesForCurrentThread();
        return new FrameBytes(fed - start, stepped - fed, played - stepped, drawn - played);
    }

    /// <summary>Runs <paramref name="frames"/> frames, then throws if the world logged an error on the way.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
        ThrowOnError(_log);
    }

    /// <summary>Throws with the first error <paramref name="log"/> saw: a benchmark of a failing scene measures nothing.</summary>
    public static void ThrowOnError(BenchLogSink log)
    {
        if (log.FirstError is { } error)
        {
            throw new InvalidOperationException("The scene logged an error: " + error);
        }
    }

    public void Dispose()
    {
        _renderer.Dispose();
        World.Audio.Backend = new NullAudioBackend();
        if (_audio is not null)
        {
            _audio.Dispose();
            Raylib.CloseAudioDevice();
        }
        _window.Dispose();
    }
}
