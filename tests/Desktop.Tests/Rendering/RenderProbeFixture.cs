using System.Diagnostics;
using PondWhack.Desktop.Native;

namespace PondWhack.Desktop.Tests.Rendering;

/// <summary>
/// Runs the render probe once for every render scene (under xvfb-run when it is installed, else on the session's
/// display) and keeps the pictures for the tests of a class. Without either there is nothing to draw on, and each
/// test reports itself skipped.
/// </summary>
public sealed class RenderProbeFixture : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pondwhack-render-").FullName;
    private readonly Dictionary<string, Picture> _pictures = [];

    public RenderProbeFixture()
    {
        var underXvfb = AppProcess.XvfbRun is not null;
        if (!underXvfb && !DisplayProbe.ProbeEnvironment().Available)
        {
            SkipReason = "Neither xvfb-run nor a display with OpenGL is here to open a window on.";
            return;
        }
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        List<string> args = [dotnet, Path.Combine(AppContext.BaseDirectory, "PondWhack.Desktop.Tests.dll"), RenderProbe.Verb, _folder, .. RenderScenes.Names];
        if (underXvfb)
        {
            start.FileName = AppProcess.XvfbRun!;
            args.InsertRange(0, ["-a", "-s", "-screen 0 1280x720x24"]);
        }
        else
        {
            start.FileName = args[0];
            args.RemoveAt(0);
        }
        args.ForEach(start.ArgumentList.Add);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The render probe did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(AppProcess.Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The render probe did not end in time.");
        }
        process.WaitForExit();
        Output = output.Result + error.Result;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"The render probe failed with exit code {process.ExitCode}:\n{Output}");
        }
    }

    /// <summary>Why the pictures could not be drawn here, or null.</summary>
    public string? SkipReason { get; }

    /// <summary>What the probe printed (its log).</summary>
    public string Output { get; } = string.Empty;

    /// <summary>The picture of a render scene; skips the calling test where nothing could be drawn.</summary>
    internal Picture Picture(string scene)
    {
        Skip.If(SkipReason is not null, SkipReason);
        lock (_pictures)
        {
            if (!_pictures.TryGetValue(scene, out var picture))
            {
                picture = Rendering.Picture.Load(Path.Combine(_folder, scene + ".png"));
                _pictures.Add(scene, picture);
            }
            return picture;
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
