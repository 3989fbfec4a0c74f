using System.Diagnostics;

namespace PondWhack.Desktop.Tests.Play;

/// <summary>Finds and runs the X tools a played run drives the window with.</summary>
internal static class Tools
{
    /// <summary>Where xdotool is, or null when it is not installed.</summary>
    public static string? Xdotool { get; } = Find("xdotool");

    /// <summary>The full path of <paramref name="name"/> on PATH, or null.</summary>
    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator)
            .Where(folder => folder.Length > 0)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);

    /// <summary>Runs xdotool on <paramref name="display"/> and returns what it printed; throws when it fails.</summary>
    public static string Xdo(string display, params string[] args)
    {
        var start = new ProcessStartInfo(Xdotool ?? throw new InvalidOperationException("xdotool is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not end.");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result}");
        }
        return output.Result;
    }
}
