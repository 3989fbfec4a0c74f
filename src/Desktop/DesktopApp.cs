using PondWhack.Desktop.Hosting;
using PondWhack.Engine.Diagnostics;

namespace PondWhack.Desktop;

/// <summary>The whole app behind <see cref="Program.Main"/>: parse the command line, then run once.</summary>
public static class DesktopApp
{
    /// <summary>
    /// Runs the app with <paramref name="args"/>. A bad command line writes one line to <paramref name="error"/>
    /// and returns <see cref="ExitCodes.Usage"/> before anything else happens. A stream that cannot be written
    /// (full, closed, a broken pipe) is reported once on <paramref name="error"/> and dropped; the run goes on.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        error = new GuardedTextWriter(error, "pondwhack: standard error", report: null);
        output = new GuardedTextWriter(output, "pondwhack: standard output", report: error);
        var outcome = new DesktopCommandLine().Parse(args);
        if (outcome.Help is { } help)
        {
            output.Write(help);
            return ExitCodes.Success;
        }
        if (outcome.Options is not { } options)
        {
            error.WriteLine($"pondwhack: {outcome.Error} See --help.");
            return ExitCodes.Usage;
        }
        return new DesktopRun(options, output, error).Run();
    }
}
