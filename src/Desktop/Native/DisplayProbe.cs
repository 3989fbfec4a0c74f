using System.Runtime.InteropServices;

namespace PondWhack.Desktop.Native;

/// <summary>
/// Checks that an X display with GLX is there before raylib's InitWindow, which crashes the process
/// (instead of failing) when the display is unset, unreachable or has no OpenGL. The libraries are loaded by
/// hand, so a machine without them reads as "no display" rather than throwing.
/// </summary>
public static class DisplayProbe
{
    private const string Advice = "Run it in a desktop session or under xvfb-run, or pass --headless.";

    /// <summary>How long an unanswering display may take before it counts as absent.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>Probes the display named by the DISPLAY environment variable.</summary>
    public static DisplayStatus ProbeEnvironment() => Probe(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Probes the X display <paramref name="display"/> (as DISPLAY would name it, e.g. ":0").</summary>
    public static DisplayStatus Probe(string? display)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return Absent($"No display: DISPLAY is not set. {Advice}");
        }
        // A display on an unreachable host can block in connect: probe on a side thread and give up after a while.
        // Not disposed on a time-out: the stuck thread may still set it later.
        var done = new ManualResetEventSlim();
        var status = default(DisplayStatus);
        var thread = new Thread(() =>
        {
            status = ProbeNow(display);
            done.Set();
        })
        { IsBackground = true, Name = "Display probe" };
        thread.Start();
        if (done.Wait(Timeout))
        {
            done.Dispose();
            return status;
        }
        return Absent($"No display: X display '{display}' did not answer within {Timeout.TotalSeconds:0} seconds. {Advice}");
    }

    private static unsafe DisplayStatus ProbeNow(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return Absent($"No display: the X client library (libX11.so.6) is not installed. {Advice}");
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openAddress) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeAddress))
        {
            return Absent($"No display: libX11.so.6 lacks XOpenDisplay. {Advice}");
        }
        var open = (delegate* unmanaged<byte*, nint>)openAddress;
        var close = (delegate* unmanaged<nint, int>)closeAddress;

        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        nint connection;
        fixed (byte* namePtr = name)
        {
            connection = open(namePtr);
        }
        if (connection == 0)
        {
            return Absent($"No display: cannot open X display '{display}'. {Advice}");
        }
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) ||
                !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryAddress))
            {
                return Absent($"No display: OpenGL (libGL.so.1 with GLX) is not installed. {Advice}");
            }
            var query = (delegate* unmanaged<nint, int*, int*, int>)queryAddress;
            int errorBase, eventBase;
            if (query(connection, &errorBase, &eventBase) == 0)
            {
                return Absent($"No display: X display '{display}' has no OpenGL (GLX) support. {Advice}");
            }
            return new DisplayStatus(true, string.Empty);
        }
        finally
        {
            close(connection);
        }
    }

    private static DisplayStatus Absent(string message) => new(false, message);
}
