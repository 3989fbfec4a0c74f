using BenchmarkDotNet.Attributes;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// Frames per second of the shipped scene in a 1280×720 window, a round under way, against a bare raylib loop that
/// draws the mesh draws of one recorded frame (same meshes, same matrices) in plain colours with a flat-colour shader (the baseline: Ratio is a
/// frame's time over the bare one's), and the same bare loop with raylib's default material. Uncapped: Xvfb ignores
/// VSync. Needs a display: run under xvfb-run.
/// </summary>
[Config(typeof(FrameRateConfig))]
// Three processes each: llvmpipe draws on every core, so a busy machine shifts one process's numbers.
[SimpleJob(launchCount: 3, warmupCount: 2, iterationCount: 10)]
public class DesktopFrameRateBenchmarks
{
    /// <summary>Frames run before measuring: the round's first pondlings are out of the water by then.</summary>
    private const int LeadInFrames = 144;

    private DesktopHarness? _game;
    private BareMeshLoop? _bare;

    /// <summary>4× multisampling, as an interactive run draws; scripted runs (--frames) draw without it.</summary>
    [Params(false, true)]
    public bool Msaa4x { get; set; }

    /// <summary>Opens the game's window loop on the round and runs its lead-in.</summary>
    [GlobalSetup(Target = nameof(ShippedSceneFrame))]
    public void SetupShippedScene()
    {
        _game = DesktopHarness.Open(RoundScene.Build(), Msaa4x, RoundScene.KeepUnderWay);
        _game.Run(LeadInFrames);
    }

    /// <summary>Runs the same round in the same window to the same frame, then records the mesh draws of one more frame into a bare loop.</summary>
    [GlobalSetup(Target = nameof(BareRaylibFrame))]
    public void SetupBareLoop() => SetupBare(flatShader: true);

    /// <summary>As <see cref="SetupBareLoop"/>, drawing with raylib's default material.</summary>
    [GlobalSetup(Target = nameof(BareRaylibDefaultMaterialFrame))]
    public void SetupBareDefaultMaterial() => SetupBare(flatShader: false);

    /// <summary>One frame of raylib drawing the meshes and nothing else, in flat colours.</summary>
    [Benchmark(Baseline = true)]
    public void BareRaylibFrame() => _bare!.Frame();

    /// <summary>The same with raylib's default material, which samples a white texture at every pixel.</summary>
    [Benchmark]
    public void BareRaylibDefaultMaterialFrame() => _bare!.Frame();

    /// <summary>One frame of the app's loop: input, world step, sound, the scene drawn.</summary>
    [Benchmark]
    public void ShippedSceneFrame() => _game!.Frame();

    /// <summary>Closes the window.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _bare?.Dispose();
        _game?.Dispose();
    }

    private void SetupBare(bool flatShader)
    {
        // The same history as the shipped frame's process (window, sound, the game's renderer, the drawn lead-in):
        // under llvmpipe a process that never made the game's renderer draws the bare loop markedly slower.
        SetupShippedScene();
        _bare = new BareMeshLoop(_game!.World, _game.RecordFrame(), flatShader);
        Console.WriteLine($"// Bare loop: {_bare.DrawCount} mesh draws a frame");
    }
}
