using System.Globalization;
using BenchmarkDotNet.Attributes;
using PondWhack.Desktop;

namespace PondWhack.Bench;

/// <summary>
/// A whole headless run of the shipped scene as the command line starts it, with the simulated player (the shipped
/// menu waits for a strike before a round starts): 123 seconds of game time at 72 frames per second, which hold the
/// start button's strike (about 1.5 s in), the 120-second round and its end. Divide 123 s by the mean to get the
/// run's speed as a multiple of real time. The scene file is read and checked in every run, as at start-up.
/// </summary>
[MemoryDiagnoser]
public class HeadlessRoundBenchmarks
{
    private const int Frames = 123 * 72;

    private readonly string[] _args =
        ["--headless", "--autoplay", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--seed", "1"];

    /// <summary>One run: load the scene, step every frame, log the end.</summary>
    [Benchmark]
    public int HeadlessRound()
    {
        var code = DesktopApp.Run(_args, TextWriter.Null, TextWriter.Null);
        return code == 0 ? code : throw new InvalidOperationException($"The headless run ended with exit code {code}.");
    }
}
