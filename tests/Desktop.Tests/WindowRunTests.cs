using PondWhack.Desktop.Native;
using Raylib_cs;

namespace PondWhack.Desktop.Tests;

/// <summary>The built app as a process: the window run under Xvfb reports itself skipped where there is no display at all.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pondwhack-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void A_scripted_window_run_writes_a_screenshot_of_a_round_under_way_at_the_asked_frame()
    {
        // Xvfb gives every run the same screen; without it, a display of the session's own will do.
        var underXvfb = AppProcess.XvfbRun is not null;
        Skip.If(!underXvfb && !DisplayProbe.ProbeEnvironment().Available,
            "Neither xvfb-run nor a display with OpenGL is here to open a window on.");
        var shot = Path.Combine(_folder, "shots", "frame.png");
        var log = Path.Combine(_folder, "run.log");
        var alsa = Path.Combine(_folder, "alsa-null.conf");
        // A silent but working sound device, so the run goes through the real audio backend.
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        // The shipped scene with its round starting by itself, so the pond and the sign are up at once.
        var scene = Path.Combine(_folder, "round.scene.json");
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "pondwhack.scene.json"));
        Assert.Contains("\"autoStart\": false", shipped, StringComparison.Ordinal);
        File.WriteAllText(scene, shipped.Replace("\"autoStart\": false", "\"autoStart\": true", StringComparison.Ordinal));

        var result = AppProcess.Run(
            ["--frames", "30", "--delta", "0.0138889", "--screenshot", shot, "--screenshot-at", "29", "--log", log, "--scene", scene],
            underXvfb,
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = $"/usr/share/alsa/alsa.conf:{alsa}" });

        Assert.True(result.ExitCode == ExitCodes.Success, $"exit code {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.Contains($"[Info] Screenshot of frame 29 written to {shot}", File.ReadAllLines(log));
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // The pond's water in the lower middle, the wooden sign above it, and the sign's dark painted text.
            AssertRegion(image, 0.5f, 0.72f, "pond water", c => c.B > c.R + 60 && c.B > 120);
            AssertRegion(image, 0.62f, 0.22f, "sign board", c => c.R > c.B + 40 && c.G > c.B + 10);
            AssertInk(image, 0.44f, 0.237f, "the sign's HITS label");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_one_error_line_and_the_run_still_ends_normally()
    {
        var underXvfb = AppProcess.XvfbRun is not null;
        Skip.If(!underXvfb && !DisplayProbe.ProbeEnvironment().Available,
            "Neither xvfb-run nor a display with OpenGL is here to open a window on.");
        // No folder can be made under /proc.
        var shot = "/proc/pondwhack-nowhere/shot.png";

        var result = AppProcess.Run(["--frames", "3", "--delta", "0.0138889", "--screenshot", shot], underXvfb);

        Assert.True(result.ExitCode == ExitCodes.Failure, $"exit code {result.ExitCode}\n{result.Output}\n{result.Error}");
        var error = Assert.Single(result.ErrorLines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.StartsWith($"[Error] Screenshot could not be written to {shot}: its folder cannot be made: ", error, StringComparison.Ordinal);
        Assert.DoesNotContain("[Exception]", result.Error, StringComparison.Ordinal);
        Assert.Contains("[Info] Run ended after 3 frames", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_a_window_run_says_so_in_one_line_and_exits_with_code_3()
    {
        var result = AppProcess.Run(["--frames", "5"], underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(ExitCodes.NoDisplay, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Equal("[Error] No display: DISPLAY is not set. Run it in a desktop session or under xvfb-run, or pass --headless.", line);
    }

    [Fact]
    public void The_built_app_runs_headless_and_exits_with_code_0()
    {
        var result = AppProcess.Run(["--headless", "--frames", "72"], underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(ExitCodes.Success, result.ExitCode);
        Assert.Contains("[Info] Run ended after 72 frames", result.Output, StringComparison.Ordinal);
        Assert.Empty(result.ErrorLines);
    }

    /// <summary>Averages a 9×9 block around a point given as fractions of the image's size.</summary>
    private static void AssertRegion(Image image, float fx, float fy, string what, Func<Color, bool> expected)
    {
        int r = 0, g = 0, b = 0, n = 0;
        var cx = (int)(fx * image.Width);
        var cy = (int)(fy * image.Height);
        for (var y = cy - 4; y <= cy + 4; y++)
        {
            for (var x = cx - 4; x <= cx + 4; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        var average = new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)255);
        Assert.True(expected(average), $"{what} at ({cx}, {cy}) is ({average.R}, {average.G}, {average.B})");
    }

    /// <summary>Some dark painted pixels (text) in a 40×20 block around a point given as fractions of the image's size.</summary>
    private static void AssertInk(Image image, float fx, float fy, string what)
    {
        var cx = (int)(fx * image.Width);
        var cy = (int)(fy * image.Height);
        var dark = 0;
        for (var y = cy - 10; y <= cy + 10; y++)
        {
            for (var x = cx - 20; x <= cx + 20; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R + c.G + c.B < 3 * 110)
                {
                    dark++;
                }
            }
        }
        Assert.True(dark >= 20, $"{what} around ({cx}, {cy}) has only {dark} dark pixels");
    }
}
