using System.Diagnostics;

namespace PondWhack.Desktop.Tests.Play;

/// <summary>An Xvfb server of its own (1280×720, 24 bits) for one played run, on the first free display number.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>Where Xvfb is, or null when it is not installed.</summary>
    public static string? Xvfb { get; } = Tools.Find("Xvfb");

    /// <summary>The display's name, ":N".</summary>
    public string Display { get; }

    /// <summary>Starts a server on the first display number from 90 on that is free.</summary>
    public static VirtualScreen Start()
    {
        for (var number = 90 + (Environment.ProcessId % 50); number < 400; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }
            var start = new ProcessStartInfo(Xvfb ?? throw new InvalidOperationException("Xvfb is not installed."))
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(a);
            }
            var server = Process.Start(start)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    return new VirtualScreen(server, $":{number}");
                }
                Thread.Sleep(20);
            }
            // Taken meanwhile by another server, or it did not come up: the next number.
            if (!server.HasExited)
            {
                server.Kill();
            }
            server.Dispose();
        }
        throw new InvalidOperationException("No free X display number for Xvfb.");
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
    }
}
