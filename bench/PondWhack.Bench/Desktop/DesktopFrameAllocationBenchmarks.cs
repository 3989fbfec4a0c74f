using BenchmarkDotNet.Attributes;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// Managed bytes allocated per frame of the app's window loop (input, world step, sound, drawing) on the shipped
/// scene. <see cref="QuietRoundFrame"/> is a round in which nothing starts or ends (every pondling up for good):
/// its allocated bytes must be 0. <see cref="PlayingRoundFrame"/> is the average frame of the shipped round played
/// by nobody: pops, misses, round ends and restarts included. Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class DesktopFrameAllocationBenchmarks
{
    /// <summary>Frames run before measuring: 21 s of game time, past the start-up report's last line (at 20 s).</summary>
    private const int LeadInFrames = 1512;

    private DesktopHarness? _game;

    /// <summary>The round with every pondling lifted and staying.</summary>
    [GlobalSetup(Target = nameof(QuietRoundFrame))]
    public void SetupQuiet()
    {
        _game = DesktopHarness.Open(RoundScene.Build(), smoothEdges: false, RoundScene.HoldStill);
        _game.Run(LeadInFrames);
    }

    /// <summary>The shipped round as it is, started by itself.</summary>
    [GlobalSetup(Target = nameof(PlayingRoundFrame))]
    public void SetupPlaying()
    {
        _game = DesktopHarness.Open(RoundScene.Build(), smoothEdges: false);
        _game.Run(LeadInFrames);
    }

    /// <summary>A frame in which no pop, hit, miss or round change happens.</summary>
    [Benchmark]
    public void QuietRoundFrame() => _game!.Frame();

    /// <summary>An average frame of unplayed rounds.</summary>
    [Benchmark]
    public void PlayingRoundFrame() => _game!.Frame();

    /// <summary>Closes the window.</summary>
    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();
}
