using BenchmarkDotNet.Attributes;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// Managed bytes allocated per frame of the app's window loop (input, world step, sound, drawing) on the shipped
/// scene, in a round in which nothing starts or ends (every pondling up for good, only the clock running): its
/// allocated bytes must be 0. BenchmarkDotNet counts one iteration's bytes, so frames with pops, misses and round
/// changes are left to <see cref="FrameAllocationReport"/>, which measures every frame of two minutes of rounds.
/// Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class DesktopFrameAllocationBenchmarks
{
    /// <summary>Frames run before measuring: 21 s of game time, past the start-up report's last line (at 20 s).</summary>
    private const int LeadInFrames = 1512;

    private DesktopHarness? _game;

    /// <summary>The round with every pondling lifted and staying.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _game = DesktopHarness.Open(RoundScene.Build(), smoothEdges: false, RoundScene.HoldStill);
        _game.Run(LeadInFrames);
    }

    /// <summary>A frame in which no pop, hit, miss or round change happens.</summary>
    [Benchmark]
    public void QuietRoundFrame() => _game!.Frame();

    /// <summary>Closes the window.</summary>
    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();
}
