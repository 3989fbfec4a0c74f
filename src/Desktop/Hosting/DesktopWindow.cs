using System.Diagnostics;
using PondWhack.Desktop.Input;
using Raylib_cs;

namespace PondWhack.Desktop.Hosting;

/// <summary>
/// The app's one raylib window: resizable, 1280×720 to begin with. It paces frames itself rather than through
/// raylib, so that it can poll input events while it waits for the next frame and no tap is lost.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Pond Whack";

    private readonly long _frameTicks;
    private long _frameStart;
    private float _frameTime;

    private DesktopWindow(int targetFps)
    {
        _frameTicks = targetFps > 0 ? Stopwatch.Frequency / targetFps : 0;
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Opens the window, paced at <paramref name="targetFps"/> frames per second (0: uncapped), with 4× multisampling
    /// when <paramref name="smoothEdges"/> (it halves the frame rate of a software renderer such as Xvfb's). Only call
    /// after the display probe said yes: raylib crashes on a missing display. Null if the window still did not open.
    /// </summary>
    public static DesktopWindow? Open(int targetFps, bool smoothEdges)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: raylib would otherwise wait inside its event poll while the window is minimised, and the host
        // could not pause the application nor end the run meanwhile.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(smoothEdges ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }
        // The host reads Escape itself (a tap between two polls would slip past raylib's own check).
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        return new DesktopWindow(targetFps);
    }

    /// <summary>True once the window manager asked the window to close.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>True while the window is minimised (iconified).</summary>
    public bool IsMinimised => Raylib.IsWindowMinimized();

    /// <summary>Seconds from the start of the previous frame to the start of this one.</summary>
    public float FrameTime => _frameTime;

    /// <summary>
    /// Ends the frame's drawing, then waits for the next frame's turn, polling input events meanwhile; each poll is
    /// handed to <paramref name="input"/>. Uncapped, it only polls once.
    /// </summary>
    public void EndFrame(RaylibInputFeed input)
    {
        Raylib.EndDrawing();
        input.AfterPoll();
        WaitForNextFrame(input);
    }

    /// <summary>Waits for the next frame's turn without drawing (a minimised window), polling input meanwhile.</summary>
    public void SkipFrame(RaylibInputFeed input)
    {
        Raylib.PollInputEvents();
        input.AfterPoll();
        WaitForNextFrame(input);
    }

    public void Dispose() => Raylib.CloseWindow();

    private void WaitForNextFrame(RaylibInputFeed input)
    {
        var due = _frameStart + _frameTicks;
        long now;
        while ((now = Stopwatch.GetTimestamp()) < due)
        {
            var remaining = Stopwatch.GetElapsedTime(now, due);
            if (remaining.TotalMilliseconds >= 1.2)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }
            Raylib.PollInputEvents();
            input.AfterPoll();
        }
        // A frame that ran late starts the next one from now rather than trying to catch up.
        _frameTime = (float)Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds;
        _frameStart = now;
    }
}
