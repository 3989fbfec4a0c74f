using System.Globalization;
using BenchmarkDotNet.Running;
using PondWhack.Bench.Desktop;

namespace PondWhack.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/PondWhack.Bench -- --filter '*'</c>; the switches
/// of <see cref="FrameAllocationReport"/>, <see cref="FrameRateRatioReport"/>, <see cref="BuildComparisonReport"/>,
/// <see cref="StartupStepsReport"/> and <see cref="AppStartReport"/> print those reports instead
/// (<see cref="FrameBlockServer"/> is the comparison's child process).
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
            case [BuildComparisonReport.Switch, var other, .. var cases]:
                BuildComparisonReport.Run(Path.GetFullPath(other), [.. cases.Select(c => int.Parse(c, CultureInfo.InvariantCulture))], Console.Out);
                return;
            case [AppStartReport.Switch, var runs, var app, .. var appArgs]:
                AppStartReport.Run(int.Parse(runs, CultureInfo.InvariantCulture), Path.GetFullPath(app), appArgs, Console.Out);
                return;
            case [StartupStepsReport.Switch, var runs]:
                StartupStepsReport.Run(int.Parse(runs, CultureInfo.InvariantCulture), Console.Out);
                return;
            case [StartupStepsReport.OnceSwitch]:
                StartupStepsReport.Once(Console.Out);
                return;
            case [FrameBlockServer.Switch, .. var values] when values.Length == 4:
                Environment.ExitCode = FrameBlockServer.Run(values, Console.In, Console.Out);
                return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
