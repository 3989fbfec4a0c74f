using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using PondWhack.Desktop.Audio;
using PondWhack.Desktop.Autoplay;
using PondWhack.Desktop.Input;
using PondWhack.Desktop.Native;
using PondWhack.Desktop.Rendering;
using PondWhack.Desktop.Simulator;
using PondWhack.Engine;
using PondWhack.Engine.Diagnostics;
using PondWhack.Engine.Input;
using Raylib_cs;

namespace PondWhack.Desktop.Hosting;

/// <summary>
/// One run of the app with its options: make the world, load the scene, then step it frame by frame,
/// headless or in a window that draws it, plays its sounds and can take a screenshot.
/// </summary>
internal sealed class DesktopRun
{
    /// <summary>Frames per second a window aims for when it measures its own frame time.</summary>
    public const int DefaultTargetFps = 72;

    private readonly DesktopOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private volatile bool _stopRequested;

    public DesktopRun(DesktopOptions options, TextWriter output, TextWriter error)
    {
        _options = options;
        _output = output;
        _error = error;
    }

    /// <summary>Frames stepped so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Asks the loop to end after the frame under way (Ctrl+C and SIGTERM do this too).</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Runs to the end and returns the exit code (see <see cref="ExitCodes"/>).</summary>
    public int Run()
    {
        Action<World> build;
        try
        {
            build = SceneSource.Resolve(_options.ScenePath);
        }
        catch (SceneLoadException ex)
        {
            _error.WriteLine($"pondwhack: {ex.Message}");
            return ExitCodes.Usage;
        }

        TextWriter? logFile;
        try
        {
            logFile = OpenLog(_options.LogPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _error.WriteLine($"pondwhack: cannot write the log file '{MessageText.Shorten(_options.LogPath!)}': {MessageText.Shorten(ex.Message)}");
            return ExitCodes.Usage;
        }

        Console.CancelKeyPress += OnCancelKeyPress;
        using var terminate = OnTerminateSignal();
        try
        {
            var world = new World(_options.Seed);
            world.Platform.IsEditor = !_options.Device;
            world.Platform.Platform = HostPlatform.For(_options.Device);
            // The desktop stands in for a passthrough headset: its see-through shows the simulated room.
            world.Passthrough.IsExtensionEnabled = true;
            world.Log.AddSink(new TextLogSink(_output, _error));
            if (logFile is not null)
            {
                world.Log.AddSink(new TextLogSink(logFile, logFile));
            }
            world.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Starting a {(world.Platform.IsEditor ? "development" : "device")} run on {world.Platform.Platform}, seed {_options.Seed}{(_options.Headless ? ", headless" : string.Empty)}"));
            try
            {
                return _options.Headless ? RunHeadless(world, build) : RunWindowed(world, build);
            }
            catch (SceneLoadException ex)
            {
                world.Log.Error(ex.Message);
                return ExitCodes.Usage;
            }
            catch (Exception ex)
            {
                world.Log.Exception(ex);
                return ExitCodes.Failure;
            }
        }
        finally
        {
            Console.CancelKeyPress -= OnCancelKeyPress;
            logFile?.Dispose();
        }
    }

    private int RunHeadless(World world, Action<World> build)
    {
        LoadScene(world, build);
        // No window to pace it: a fixed delta, so game time runs as fast as the machine steps.
        var delta = _options.Delta ?? DesktopOptions.DefaultHeadlessDelta;
        while (!_stopRequested && (_options.Frames is not { } frames || FramesRun < frames))
        {
            world.Step(delta);
            FramesRun++;
        }
        LogEnd(world);
        return ExitCodes.Success;
    }

    private int RunWindowed(World world, Action<World> build)
    {
        var probe = DisplayProbe.ProbeEnvironment();
        if (!probe.Available)
        {
            world.Log.Error(probe.Message);
            return ExitCodes.NoDisplay;
        }
        // Installed before the window opens and put back after it closed, whose own calls fail once the window was
        // destroyed from outside.
        using var xErrors = X11ErrorTrap.Install();
        // Scripted runs (a frame count) skip multisampling so they finish fast under a software renderer.
        using var window = DesktopWindow.Open(TargetFps(), smoothEdges: _options.Frames is null);
        if (window is null)
        {
            world.Log.Error("No display: the window could not be opened. Run it in a desktop session or under xvfb-run, or pass --headless.");
            return ExitCodes.NoDisplay;
        }
        using var audio = RaylibAudioBackend.Open(world);
        try
        {
            if (audio is not null)
            {
                world.Audio.Backend = audio;
            }
            using var renderer = new SceneRenderer(world);
            var input = new RaylibInputFeed(world);
            LoadScene(world, build);
            var screenshotTaken = RunFrames(world, window, xErrors, renderer, audio, input);
            LogEnd(world);
            return screenshotTaken ? ExitCodes.Success : ExitCodes.Failure;
        }
        finally
        {
            world.Audio.Backend = new Engine.Audio.NullAudioBackend();
            if (audio is not null)
            {
                audio.Dispose();
                Raylib.CloseAudioDevice();
            }
        }
    }

    /// <summary>The frame loop of a window. False when a screenshot was asked for and not written.</summary>
    private bool RunFrames(World world, DesktopWindow window, X11ErrorTrap xErrors, SceneRenderer renderer, RaylibAudioBackend? audio, RaylibInputFeed input)
    {
        var screenshotPending = _options.ScreenshotPath is not null;
        var simulatorScreen = new SimulatorScreenLink(world);
        var pointer = new DevicePointer(world, input.Mouse);
        var help = new HelpOverlay();
        var screenshotOk = true;
        while (!ShouldStop(world, window, xErrors) && (_options.Frames is not { } frames || FramesRun < frames))
        {
            FollowMinimised(world, window.IsMinimised);
            if (world.ApplicationPaused)
            {
                // Minimised: the world waits, nothing is drawn, events are still read.
                window.SkipFrame(input);
                continue;
            }
            input.Feed();
            if (input.Keyboard[Key.Escape].IsPressed)
            {
                break;
            }
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            simulatorScreen.Update(screen);
            var measured = window.FrameTime;
            var delta = _options.Delta ?? (measured > 0f ? measured : 1f / DefaultTargetFps);
            world.Step(delta);
            var helpLine = simulatorScreen.HelpLine;
            if (helpLine is null)
            {
                pointer.AfterStep(screen);
            }
            audio?.Update();

            Raylib.BeginDrawing();
            renderer.Draw();
            help.Draw(helpLine ?? DevicePointer.Help);
            if (screenshotPending && FramesRun == _options.ScreenshotFrame)
            {
                screenshotPending = false;
                screenshotOk = TakeScreenshot(world, _options.ScreenshotPath!);
            }
            window.EndFrame(input);
            FramesRun++;
        }
        if (screenshotPending)
        {
            world.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"No screenshot: the run ended after {FramesRun} frames, before frame {_options.ScreenshotFrame}."));
            return false;
        }
        return screenshotOk;
    }

    /// <summary>Ctrl+C or SIGTERM, the window manager's close, or a window destroyed under us.</summary>
    private bool ShouldStop(World world, DesktopWindow window, X11ErrorTrap xErrors)
    {
        if (xErrors.ErrorSeen)
        {
            world.Log.Warning($"The window was lost (X {xErrors.Description}): the run ends.");
            return true;
        }
        return _stopRequested || window.CloseRequested;
    }

    /// <summary>A minimised window pauses the application; restoring it resumes.</summary>
    private static void FollowMinimised(World world, bool minimised)
    {
        if (minimised == world.ApplicationPaused)
        {
            return;
        }
        world.SetApplicationPaused(minimised);
        var passthrough = world.Passthrough;
        world.Log.Info(minimised
            ? $"Window minimised: the game is paused{(passthrough.IsPaused ? ", passthrough paused" : string.Empty)}."
            : $"Window restored: the game goes on{(passthrough.IsRunning ? ", passthrough running" : string.Empty)}.");
    }

    /// <summary>Loads the scene, then adds the simulated player when the run asks for one.</summary>
    private void LoadScene(World world, Action<World> build)
    {
        world.LoadScene(build);
        if (_options.Autoplay)
        {
            world.CreateObject("Auto Player").AddComponent<AutoPlayer>().seed = _options.Seed;
        }
    }

    private bool TakeScreenshot(World world, string path)
    {
        if (Screenshot.Capture(path) is not { } problem)
        {
            world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Screenshot of frame {FramesRun} written to {path}"));
            return true;
        }
        world.Log.Error($"Screenshot could not be written to {MessageText.Shorten(path)}: {problem}");
        return false;
    }

    /// <summary>
    /// A fixed delta with a frame count is a scripted run: uncapped, to finish fast. A fixed delta alone paces
    /// the window at that delta; a measured delta aims at 72 frames per second (VSync is not to be relied on).
    /// </summary>
    private int TargetFps() => _options.Delta switch
    {
        null => DefaultTargetFps,
        _ when _options.Frames is not null => 0,
        { } delta => Math.Max(1, (int)MathF.Round(1f / delta)),
    };

    private void LogEnd(World world) => world.Log.Info(string.Create(CultureInfo.InvariantCulture,
        $"Run ended after {FramesRun} frames and {world.Time.Time:0.00} s of game time"));

    /// <summary>The log file, guarded so that a disk that fills ends only the logging, with one line on standard error.</summary>
    private TextWriter? OpenLog(string? path)
    {
        if (path is null)
        {
            return null;
        }
        if (Directory.Exists(path))
        {
            throw new IOException("it is a directory, not a file");
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var file = new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false))
        {
            AutoFlush = true,
            NewLine = "\n",
        };
        return new GuardedTextWriter(file, $"pondwhack: the log file '{MessageText.Shorten(path)}'", report: _error);
    }

    /// <summary>SIGTERM ends the run as Escape does; null where the platform has no such signal.</summary>
    private PosixSignalRegistration? OnTerminateSignal()
    {
        try
        {
            return PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                _stopRequested = true;
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    private void OnCancelKeyPress(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C ends the run cleanly (the log is flushed, the window closed); a second one kills it.
        if (!_stopRequested)
        {
            e.Cancel = true;
            _stopRequested = true;
        }
    }
}
