/*
 * Starts the built app as an endless headless child process, waits until its log shows the game is
 * running, sends it SIGTERM through the kill command, and checks that it exits with the success
 * code after printing its closing line. Each test instance owns a temporary folder for the log,
 * deleted on disposal.
 */
using System.Diagnostics;
using System.Globalization;

namespace PondWhack.Desktop.Tests;

/// <summary>SIGTERM, as a service manager or `kill` sends it, ends a run the way Escape or Ctrl+C does.</summary>
public sealed class TerminateSignalTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pondwhack-term-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Sigterm_ends_an_endless_headless_run_with_its_last_line_and_exit_code_0()
    {
        var log = Path.Combine(_folder, "run.log");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "PondWhack.Desktop.dll"), "--headless", "--log", log })
        {
            start.ArgumentList.Add(a);
        }
        using var app = Process.Start(start)!;
        // Reading starts before the wait so a full output pipe cannot block the child; the task
        // completes once the stream closes.
        var output = app.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        // Signalling only after this line appears means the run is under way, not still starting
        // up. After 30 seconds the loop gives up and the signal is sent anyway.
        while (!LogHas(log, "[GameManager] Controlling 6 pondlings.") && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            await Task.Delay(20);
        }

        using (var kill = Process.Start("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)), "the run did not end");
        Assert.Equal(ExitCodes.Success, app.ExitCode);
        Assert.StartsWith("[Info] Run ended after ", (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The child may not have created its log yet, so a missing file counts as text not found.
    /// </summary>
    private static bool LogHas(string path, string text) =>
        File.Exists(path) && Play.PlayedRun.ReadShared(path).Any(line => line.Contains(text, StringComparison.Ordinal));
}
