/*
 * Starts the built app's dll through the dotnet host, directly or wrapped in xvfb-run, and hands
 * back its exit code with both captured streams. Run does it all in one blocking call: it builds
 * the argument list, applies the environment changes, starts reading both streams, then waits for
 * at most Timeout. A run that outlasts the limit is killed and ends in an exception, so a Result
 * exists only for a process that exited by itself.
 */
using System.Diagnostics;

namespace PondWhack.Desktop.Tests;

/// <summary>Runs the built desktop app as a child process, optionally under xvfb-run, and collects what it printed.</summary>
internal static class AppProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(45);

    /// <summary>Where xvfb-run is, or null when it is not installed.</summary>
    public static string? XvfbRun { get; } = Play.Tools.Find("xvfb-run");

    public static Result Run(IEnumerable<string> args, bool underXvfb, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "PondWhack.Desktop.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            start.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed.");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet })
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = dotnet;
        }
        start.ArgumentList.Add(app);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        // Entries are laid over the inherited environment: a null value takes a variable away from
        // the child, which differs from setting it to an empty string.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The app did not start.");
        // Closing the pipe gives the child end-of-file at once, so a read from standard input
        // cannot hang it.
        process.StandardInput.Close();
        // Both reads start before the wait, because a child that fills an unread pipe blocks and
        // would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            // Under xvfb-run the app is a descendant of the started process, so killing the parent
            // alone could leave it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not end within {Timeout.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
