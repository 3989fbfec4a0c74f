using BenchmarkDotNet.Configs;

namespace PondWhack.Bench.Desktop;

/// <summary>Adds the frames-per-second column to a frame benchmark's results.</summary>
public sealed class FrameRateConfig : ManualConfig
{
    /// <summary>The default columns plus <see cref="FramesPerSecondColumn"/>.</summary>
    public FrameRateConfig() => AddColumn(new FramesPerSecondColumn());
}
