using System.Diagnostics;
using System.Globalization;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// The built app's own start, process start included: runs it again and again, fresh each time, and times from
/// starting the process to the log line it writes when its last frame is done ("Run ended after …") and to its exit.
/// With <c>--frames 1</c> that line comes right after the first frame (a window's, or a headless run's first step).
/// Not a BenchmarkDotNet benchmark: it prints a report. A window run needs a display.
/// </summary>
public static class AppStartReport
{
    /// <summary>The command-line switch: <c>--app-start RUNS APP ARGS…</c>.</summary>
    public const string Switch = "--app-start";

    private const string EndLine = "Run ended after";

    /// <summary>Runs <paramref name="app"/> with <paramref name="args"/> <paramref name="runs"/> times and writes the medians.</summary>
    public static void Run(int runs, string app, IReadOnlyList<string> args, TextWriter output)
    {
        var toEnd = new double[runs];
        var toExit = new double[runs];
        for (var r = 0; r < runs; r++)
        {
            (toEnd[r], toExit[r]) = Once(app, args);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{app} {string.Join(' ', args)}: {runs} runs; to \"{EndLine}\" median {1000 * Stats.Median(toEnd):0} ms (min {1000 * toEnd.Min():0}, max {1000 * toEnd.Max():0}); to exit median {1000 * Stats.Median(toExit):0} ms"));
    }

    private static (double End, double Exit) Once(string app, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{app} did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var end = double.NaN;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (double.IsNaN(end) && line.Contains(EndLine, StringComparison.Ordinal))
            {
                end = clock.Elapsed.TotalSeconds;
            }
        }
        process.WaitForExit();
        var exit = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0 || double.IsNaN(end))
        {
            throw new InvalidOperationException($"{app} exited with {process.ExitCode} without \"{EndLine}\".");
        }
        return (end, exit);
    }
}
