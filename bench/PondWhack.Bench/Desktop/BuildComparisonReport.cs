using System.Diagnostics;
using System.Globalization;

namespace PondWhack.Bench.Desktop;

/// <summary>
/// This build's frame time against another build's (its bench program given by path, built with the same
/// <see cref="FrameBlockServer"/>), both running the same autoplayed round side by side on one display, each in its own
/// window, in alternating blocks: only one draws at a time, and which goes first alternates, so a change in the
/// machine's load hits both alike. Not a BenchmarkDotNet benchmark: it prints a report. Needs a display 2560 pixels wide.
/// </summary>
public static class BuildComparisonReport
{
    /// <summary>The command-line switch: <c>--compare-build OTHER_BENCH_DLL [CASE…]</c> (case numbers from 0; all without).</summary>
    public const string Switch = "--compare-build";

    /// <summary>Each case: multisampling, pondlings, the rig's turn in degrees, pairs of blocks (fewer where frames are slow).</summary>
    private static readonly (bool Msaa, int Pondlings, float Turn, int Pairs)[] Cases =
    [
        (false, 6, 0f, 30), (true, 6, 0f, 30), (false, 60, 0f, 16), (false, 600, 0f, 6), (false, 6, 180f, 30),
    ];

    /// <summary>Measures every case (or those in <paramref name="only"/>) and writes one line each to <paramref name="output"/>.</summary>
    public static void Run(string otherBench, IReadOnlyCollection<int> only, TextWriter output)
    {
        var self = typeof(BuildComparisonReport).Assembly.Location;
        output.WriteLine($"Pairs of {FrameBlockServer.BlockFrames}-frame blocks, 1280×720 each, uncapped; this build against {otherBench}; medians over the pairs:");
        for (var c = 0; c < Cases.Length; c++)
        {
            if (only.Count > 0 && !only.Contains(c))
            {
                continue;
            }
            var (msaa, pondlings, turn, pairs) = Cases[c];
            // Swap the windows' places from case to case, so neither build keeps the same side of the screen.
            using var mine = Server.Start(self, msaa, c % 2 == 0 ? 0 : 1280, pondlings, turn);
            using var theirs = Server.Start(otherBench, msaa, c % 2 == 0 ? 1280 : 0, pondlings, turn);
            mine.WaitReady();
            theirs.WaitReady();
            mine.Block();
            theirs.Block();
            var mineSeconds = new double[pairs];
            var theirSeconds = new double[pairs];
            var ratios = new double[pairs];
            for (var p = 0; p < pairs; p++)
            {
                if (p % 2 == 0)
                {
                    mineSeconds[p] = mine.Block();
                    theirSeconds[p] = theirs.Block();
                }
                else
                {
                    theirSeconds[p] = theirs.Block();
                    mineSeconds[p] = mine.Block();
                }
                ratios[p] = mineSeconds[p] / theirSeconds[p];
            }
            var mineMs = 1000.0 * Stats.Median(mineSeconds) / FrameBlockServer.BlockFrames;
            var theirMs = 1000.0 * Stats.Median(theirSeconds) / FrameBlockServer.BlockFrames;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  MSAA 4x {(msaa ? "on " : "off")}, {pondlings} pondlings{(turn != 0f ? $", turned {turn:0}°" : string.Empty)}, {pairs} pairs: this build {mineMs:0.00} ms, other {theirMs:0.00} ms; frame time ratio this/other {Stats.Median(ratios):0.000} (pairs {Stats.Percentile(ratios, 0.25):0.000}..{Stats.Percentile(ratios, 0.75):0.000})"));
        }
    }

    /// <summary>One build's block server as a child process.</summary>
    private sealed class Server : IDisposable
    {
        private readonly Process _process;

        private Server(Process process) => _process = process;

        public static Server Start(string benchDll, bool msaa, int windowX, int pondlings, float turn)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
                WorkingDirectory = Path.GetDirectoryName(benchDll)!,
            };
            foreach (var arg in new[] { benchDll, FrameBlockServer.Switch, msaa ? "on" : "off", windowX.ToString(CultureInfo.InvariantCulture), pondlings.ToString(CultureInfo.InvariantCulture), turn.ToString(CultureInfo.InvariantCulture) })
            {
                start.ArgumentList.Add(arg);
            }
            return new Server(Process.Start(start) ?? throw new InvalidOperationException($"{benchDll} did not start."));
        }

        public void WaitReady()
        {
            while (Line() != "ready")
            {
            }
        }

        public double Block()
        {
            _process.StandardInput.WriteLine("block");
            _process.StandardInput.Flush();
            // raylib's own warnings share the stream: the answer is the first line that is a number.
            double seconds;
            while (!double.TryParse(Line(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds))
            {
            }
            return seconds;
        }

        public void Dispose()
        {
            _process.StandardInput.WriteLine("quit");
            _process.StandardInput.Flush();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                _process.Kill();
            }
            _process.Dispose();
        }

        private string Line() => _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("A block server ended early.");
    }
}
