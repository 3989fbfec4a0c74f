using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using PondWhack.Desktop.Hosting;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// Time from start to the first drawn frame, once per fresh process (cold: the code is not compiled yet): what the
/// app does after its command line, in its order — read and check the shipped scene, probe the display, open the
/// 1280×720 window (4× multisampling, as an interactive run has it) and sound, load the scene, run and draw one
/// frame. Needs a display: run under xvfb-run.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
[MinColumn]
[MaxColumn]
public class DesktopStartupBenchmarks
{
    private DesktopHarness? _game;

    /// <summary>From reading the scene file to the end of the first frame.</summary>
    [Benchmark]
    public void StartToFirstFrame()
    {
        var build = SceneSource.Resolve(scenePath: null);
        _game = DesktopHarness.Open(build, smoothEdges: true);
        _game.Frame();
    }

    /// <summary>Closes the window outside the measurement.</summary>
    [IterationCleanup]
    public void Cleanup()
    {
        _game?.Dispose();
        _game = null;
    }
}
