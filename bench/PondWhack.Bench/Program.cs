using BenchmarkDotNet.Running;
using PondWhack.Bench.Desktop;

namespace PondWhack.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/PondWhack.Bench -- --filter '*'</c>; with
/// <c>--frame-allocations</c> or <c>--frame-rate-ratio</c> alone it prints <see cref="FrameAllocationReport"/> or
/// <see cref="FrameRateRatioReport"/> instead.
/// </summary>
public static class Program
{
    /// <summary>Entry point; arguments go to BenchmarkDotNet's switcher.</summary>
    public static void Main(string[] args)
    {
        switch (args)
        {
            case [FrameAllocationReport.Switch]:
                FrameAllocationReport.Run(Console.Out);
                return;
            case [FrameRateRatioReport.Switch]:
                FrameRateRatioReport.Run(Console.Out);
                return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
