using System.Globalization;
using BenchmarkDotNet.Attributes;
using PondWhack.Desktop;

namespace PondWhack.Bench;

/// <summary>
/// A whole headless run of the shipped scene as the command line starts it: 121 seconds of game time at 72 frames per
/// second (the 120-second round and its end), with and without the simulated player. Divide 121 s by the mean to get
/// the run's speed as a multiple of real time.
/// </summary>
[MemoryDiagnoser]
public class HeadlessRoundBenchmarks
{
    private const int Frames = 121 * 72;

    private string[] _args = [];

    /// <summary>Whether the simulated player swings (hits, markers and the result screen's button) or the pondlings all get away.</summary>
    [Params(true, false)]
    public bool Autoplay { get; set; }

    /// <summary>Builds the command line.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var args = new List<string> { "--headless", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--seed", "1" };
        if (Autoplay)
        {
            args.Add("--autoplay");
        }
        _args = [.. args];
    }

    /// <summary>One run: load the scene, step every frame, log the end.</summary>
    [Benchmark]
    public int HeadlessRound()
    {
        var code = DesktopApp.Run(_args, TextWriter.Null, TextWriter.Null);
        return code == 0 ? code : throw new InvalidOperationException($"The headless run ended with exit code {code}.");
    }
}
