using System.Diagnostics;
using System.Globalization;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// The shipped scene's frame rate over the bare loop's, measured in one process and one window, in alternating
/// blocks of frames: llvmpipe draws on every core, so on a shared machine the load drifts between the separate
/// processes BenchmarkDotNet runs; neighbouring blocks cancel the drift. The bare loops draw the mesh draws of one
/// recorded frame of the game, in flat colours, once blended as raylib's default state has it and once without
/// blending. Not a BenchmarkDotNet benchmark: it prints a report. Needs a display.
/// </summary>
public static class FrameRateRatioReport
{
    /// <summary>The command-line switch that runs it instead of the benchmarks.</summary>
    public const string Switch = "--frame-rate-ratio";

    private const int LeadInFrames = 144;
    private const int Blocks = 30;
    private const int BlockFrames = 60;

    /// <summary>Measures without and with 4× multisampling and writes the frame times and ratios to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        output.WriteLine($"{Blocks} rounds of {BlockFrames}-frame blocks (the game, then each bare loop, the order rotating), 1280×720, uncapped; medians over the blocks:");
        Measure(output, smoothEdges: false);
        Measure(output, smoothEdges: true);
    }

    private static void Measure(TextWriter output, bool smoothEdges)
    {
        using var game = DesktopHarness.Open(RoundScene.Build(), smoothEdges, RoundScene.KeepUnderWay);
        game.Run(LeadInFrames);
        var draws = game.RecordFrame();
        using var blended = new BareMeshLoop(game.World, draws, flatShader: true, blend: true);
        using var unblended = new BareMeshLoop(game.World, draws, flatShader: true, blend: false);
        Action[] loops = [game.Frame, blended.Frame, unblended.Frame];
        var seconds = new double[loops.Length][];
        for (var l = 0; l < loops.Length; l++)
        {
            seconds[l] = new double[Blocks];
            TimeBlock(loops[l]);
        }
        for (var b = 0; b < Blocks; b++)
        {
            // Rotate which goes first, so none always follows another.
            for (var k = 0; k < loops.Length; k++)
            {
                var l = (b + k) % loops.Length;
                seconds[l][b] = TimeBlock(loops[l]);
            }
        }
        var gameMs = 1000.0 * Stats.Median(seconds[0]) / BlockFrames;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  MSAA 4x {(smoothEdges ? "on " : "off")}: shipped scene {gameMs:0.00} ms ({1000.0 / gameMs:0} fps); bare loop of its {draws.Count} mesh draws:"));
        for (var l = 1; l < loops.Length; l++)
        {
            var ratios = seconds[0].Select((s, b) => s / seconds[l][b]).ToArray();
            var bareMs = 1000.0 * Stats.Median(seconds[l]) / BlockFrames;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {(l == 1 ? "blended as raylib's default" : "without blending")}: {bareMs:0.00} ms; frame time ratio shipped/bare {Stats.Median(ratios):0.00} (blocks {Stats.Percentile(ratios, 0.25):0.00}..{Stats.Percentile(ratios, 0.75):0.00})"));
        }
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
