using Raylib_cs;

namespace PondWhack.Desktop.Hosting;

/// <summary>The app's one raylib window: resizable, 1280×720 to begin with.</summary>
internal sealed class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Pond Whack";

    private DesktopWindow()
    {
    }

    /// <summary>
    /// Opens the window, capped at <paramref name="targetFps"/> frames per second (0: uncapped), with 4× multisampling
    /// when <paramref name="smoothEdges"/> (it halves the frame rate of a software renderer such as Xvfb's). Only call
    /// after the display probe said yes: raylib crashes on a missing display. Null if the window still did not open.
    /// </summary>
    public static DesktopWindow? Open(int targetFps, bool smoothEdges)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(smoothEdges ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }
        Raylib.SetTargetFPS(targetFps);
        return new DesktopWindow();
    }

    /// <summary>True once the person closed the window (or pressed Escape).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Seconds the last frame took.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    public void Dispose() => Raylib.CloseWindow();
}
