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
            case [BuildComparisonReport.Switch, var other]:
                BuildComparisonReport.Run(Path.GetFullPath(other), Console.Out);
                return;
            case [AppStartReport.Switch, var runs, var app, .. var appArgs]:
                AppStartReport.Run(int.Parse(runs, System.Globalization.CultureInfo.InvariantCulture), Path.GetFullPath(app), appArgs, Console.Out);
                return;
            case [FrameBlockServer.Switch, .. var values] when values.Length == 4:
                Environment.ExitCode = FrameBlockServer.Run(values, Console.In, Console.Out);
                return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
