using System.Diagnostics;
using System.Globalization;
using PondWhack.Desktop.Audio;
using PondWhack.Desktop.Hosting;
using PondWhack.Desktop.Input;
using PondWhack.Desktop.Native;
using PondWhack.Desktop.Rendering;
using Raylib_cs;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// Where the time to the first frame goes, step by step, in fresh processes (cold: nothing compiled yet): the process's
/// own start up to its Main, then what the app does in its order — read and check the shipped scene, probe the display,
/// open the 1280×720 window with 4× multisampling (as an interactive run), open sound, make the renderer and the input
/// feed, load the scene, and the first frame (step and drawing, swap included). Not a BenchmarkDotNet benchmark: it
/// prints a report. Needs a display.
/// </summary>
public static class StartupStepsReport
{
    /// <summary>The command-line switch: <c>--startup-steps RUNS</c>.</summary>
    public const string Switch = "--startup-steps";

    /// <summary>The switch a child process gets: one measured start, its steps on one line.</summary>
    public const string OnceSwitch = "--startup-steps-once";

    private static readonly string[] Steps = ["process start to Main", "scene file", "display probe", "window", "sound", "renderer + input", "scene load", "first frame", "total"];

    /// <summary>Runs <paramref name="runs"/> fresh processes and writes the median of each step.</summary>
    public static void Run(int runs, TextWriter output)
    {
        var self = typeof(StartupStepsReport).Assembly.Location;
        var samples = new double[Steps.Length][];
        for (var s = 0; s < Steps.Length; s++)
        {
            samples[s] = new double[runs];
        }
        for (var r = 0; r < runs; r++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(self);
            start.ArgumentList.Add(OnceSwitch);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("The start-up probe did not start.");
            var line = process.StandardOutput.ReadToEnd().Split('\n').Last(l => l.StartsWith("steps ", StringComparison.Ordinal));
            process.WaitForExit();
            var values = line["steps ".Length..].Split(' ');
            for (var s = 0; s < Steps.Length; s++)
            {
                samples[s][r] = double.Parse(values[s], CultureInfo.InvariantCulture);
            }
        }
        output.WriteLine($"{runs} fresh processes; median (min..max) per step, ms:");
        for (var s = 0; s < Steps.Length; s++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Steps[s]}: {Stats.Median(samples[s]):0} ({samples[s].Min():0}..{samples[s].Max():0})"));
        }
    }

    /// <summary>One cold start, measured; writes "steps" and the milliseconds of each step.</summary>
    public static void Once(TextWriter output)
    {
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var clock = Stopwatch.StartNew();
        var marks = new List<double> { sinceStart };
        void Mark() => marks.Add(clock.Elapsed.TotalMilliseconds);

        var build = SceneSource.Resolve(scenePath: null);
        Mark();
        var probe = DisplayProbe.ProbeEnvironment();
        if (!probe.Available)
        {
            throw new InvalidOperationException(probe.Message);
        }
        Mark();
        var log = new BenchLogSink();
        var world = DesktopHarness.NewWorld(log);
        using var window = DesktopWindow.Open(targetFps: 0, smoothEdges: true) ?? throw new InvalidOperationException("The window did not open.");
        Mark();
        using var audio = RaylibAudioBackend.Open(world);
        if (audio is not null)
        {
            world.Audio.Backend = audio;
        }
        Mark();
        using var renderer = new SceneRenderer(world);
        var input = new RaylibInputFeed(world);
        Mark();
        world.LoadScene(build);
        Mark();
        input.Feed();
        world.Step(DesktopHarness.Delta);
        audio?.Update();
        Raylib.BeginDrawing();
        renderer.Draw();
        Raylib.EndDrawing();
        Mark();
        DesktopHarness.ThrowOnError(log);
        // marks: the process's age at Main, then the clock at the end of each step.
        var steps = new List<double> { marks[0] };
        for (var i = 1; i < marks.Count; i++)
        {
            steps.Add(marks[i] - (i == 1 ? 0 : marks[i - 1]));
        }
        steps.Add(marks[0] + marks[^1]);
        output.WriteLine("steps " + string.Join(' ', steps.Select(s => s.ToString("0.0", CultureInfo.InvariantCulture))));
        world.Audio.Backend = new Engine.Audio.NullAudioBackend();
        if (audio is not null)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
