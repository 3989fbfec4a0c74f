using System.Diagnostics;
using System.Globalization;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// The shipped scene's frame rate over the bare loop's, measured in one process and one window, in alternating
/// blocks of frames: llvmpipe draws on every core, so on a shared machine the load drifts between the separate
/// processes BenchmarkDotNet runs; pairing neighbouring blocks cancels the drift. The bare loop draws the meshes as
/// they were when it took them, in flat colours. Not a BenchmarkDotNet benchmark: it prints a report. Needs a display.
/// </summary>
public static class FrameRateRatioReport
{
    /// <summary>The command-line switch that runs it instead of the benchmarks.</summary>
    public const string Switch = "--frame-rate-ratio";

    private const int LeadInFrames = 144;
    private const int Blocks = 30;
    private const int BlockFrames = 60;

    /// <summary>Measures without and with 4× multisampling and writes one line each to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        output.WriteLine($"{Blocks} pairs of {BlockFrames}-frame blocks, 1280×720, uncapped; medians over the blocks:");
        Measure(output, smoothEdges: false);
        Measure(output, smoothEdges: true);
    }

    private static void Measure(TextWriter output, bool smoothEdges)
    {
        using var game = DesktopHarness.Open(RoundScene.Build(), smoothEdges, RoundScene.KeepUnderWay);
        game.Run(LeadInFrames);
        using var bare = new BareMeshLoop(game.World, game.RecordFrame(), flatShader: true);
        var gameSeconds = new double[Blocks];
        var bareSeconds = new double[Blocks];
        var ratios = new double[Blocks];
        TimeBlock(game.Frame);
        TimeBlock(bare.Frame);
        for (var b = 0; b < Blocks; b++)
        {
            // Alternate which goes first, so neither always follows the other.
            if (b % 2 == 0)
            {
                gameSeconds[b] = TimeBlock(game.Frame);
                bareSeconds[b] = TimeBlock(bare.Frame);
            }
            else
            {
                bareSeconds[b] = TimeBlock(bare.Frame);
                gameSeconds[b] = TimeBlock(game.Frame);
            }
            ratios[b] = gameSeconds[b] / bareSeconds[b];
        }
        var gameFps = BlockFrames / Stats.Median(gameSeconds);
        var bareFps = BlockFrames / Stats.Median(bareSeconds);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  MSAA 4x {(smoothEdges ? "on " : "off")}: shipped scene {gameFps:0} fps, bare loop {bareFps:0} fps ({bare.DrawCount} draws); frame time ratio shipped/bare {Stats.Median(ratios):0.00} (blocks {Stats.Percentile(ratios, 0.25):0.00}..{Stats.Percentile(ratios, 0.75):0.00}), frame rate ratio {gameFps / bareFps:0.00}"));
    }

    private static double TimeBlock(Action frame)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < BlockFrames; i++)
        {
            frame();
        }
        return clock.Elapsed.TotalSeconds;
    }
}
