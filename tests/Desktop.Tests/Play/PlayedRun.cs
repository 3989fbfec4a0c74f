using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace PondWhack.Desktop.Tests.Play;

/// <summary>
/// The built app in a window on a <see cref="VirtualScreen"/>, driven with real X input through xdotool (presses
/// held about 100 ms, as a person's are) and read back through its log file.
/// </summary>
internal sealed class PlayedRun : IDisposable
{
    public static readonly TimeSpan LogTimeout = TimeSpan.FromSeconds(40);

    private readonly VirtualScreen _screen;
    private readonly Process _app;
    private readonly string _log;
    private readonly Task<string> _output;
    private readonly Task<string> _error;

    private PlayedRun(VirtualScreen screen, Process app, string log)
    {
        _screen = screen;
        _app = app;
        _log = log;
        _output = app.StandardOutput.ReadToEndAsync();
        _error = app.StandardError.ReadToEndAsync();
    }

    /// <summary>The window's X id, once it has been found.</summary>
    public ulong Window { get; private set; }

    /// <summary>Display name of the run's screen.</summary>
    public string Display => _screen.Display;

    /// <summary>Starts the app with <paramref name="args"/> on a screen of its own, logging into <paramref name="folder"/>.</summary>
    public static PlayedRun Start(string folder, params string[] args)
    {
        var screen = VirtualScreen.Start();
        try
        {
            var log = Path.Combine(folder, $"run-{Guid.NewGuid():N}.log");
            var alsa = Path.Combine(folder, "alsa-null.conf");
            File.WriteAllText(alsa, "pcm.!default { type null }\n");
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PondWhack.Desktop.dll"));
            foreach (var a in args.Concat(["--log", log]))
            {
                start.ArgumentList.Add(a);
            }
            start.Environment["DISPLAY"] = screen.Display;
            start.Environment["ALSA_CONFIG_PATH"] = $"/usr/share/alsa/alsa.conf:{alsa}";
            var app = Process.Start(start) ?? throw new InvalidOperationException("The app did not start.");
            app.StandardInput.Close();
            var run = new PlayedRun(screen, app, log);
            run.Window = ulong.Parse(
                Tools.Xdo(screen.Display, "search", "--sync", "--name", $"^{Hosting.DesktopWindow.Title}$").Split('\n')[0],
                CultureInfo.InvariantCulture);
            return run;
        }
        catch
        {
            screen.Dispose();
            throw;
        }
    }

    /// <summary>The log's lines so far.</summary>
    public string[] LogLines => File.Exists(_log) ? ReadShared(_log) : [];

    /// <summary>Waits until the log holds <paramref name="count"/> lines that contain <paramref name="text"/>; returns the last of them.</summary>
    public string WaitForLog(string text, int count = 1)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < LogTimeout)
        {
            var lines = LogLines.Where(l => l.Contains(text, StringComparison.Ordinal)).ToArray();
            if (lines.Length >= count)
            {
                return lines[count - 1];
            }
            if (_app.HasExited)
            {
                break;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"No {count}× \"{text}\" in the log:\n{string.Join('\n', LogLines)}\n{Describe()}");
    }

    /// <summary>Moves the pointer to <paramref name="pixel"/> of the window and clicks, the button held ~100 ms.</summary>
    public void Click(Vector2 pixel) => Tools.Xdo(Display,
        "mousemove", "--window", Window.ToString(CultureInfo.InvariantCulture),
        ((int)MathF.Round(pixel.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(pixel.Y)).ToString(CultureInfo.InvariantCulture),
        "sleep", "0.06", "mousedown", "1", "sleep", "0.1", "mouseup", "1");

    /// <summary>Presses <paramref name="key"/> (an X key name) and lets it go after <paramref name="heldSeconds"/>.</summary>
    public void Tap(string key, double heldSeconds) => Tools.Xdo(Display,
        "keydown", key, "sleep", heldSeconds.ToString("0.###", CultureInfo.InvariantCulture), "keyup", key);

    /// <summary>Sends the app SIGTERM, as a service manager or `kill` does.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", _app.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the app to end and returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!_app.WaitForExit(LogTimeout))
        {
            _app.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not end.\n{Describe()}");
        }
        _app.WaitForExit();
        return _app.ExitCode;
    }

    /// <summary>What the app printed, for failure messages.</summary>
    public string Describe() => _app.HasExited
        ? $"exit code {_app.ExitCode}\nstdout:\n{_output.Result}\nstderr:\n{_error.Result}"
        : "(still running)";

    public void Dispose()
    {
        if (!_app.HasExited)
        {
            _app.Kill(entireProcessTree: true);
            _app.WaitForExit(5000);
        }
        _app.Dispose();
        _screen.Dispose();
    }

    /// <summary>The lines of a log file that the app may still be writing.</summary>
    public static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
