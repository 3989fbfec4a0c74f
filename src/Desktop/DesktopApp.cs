using PondWhack.Desktop.Hosting;

namespace PondWhack.Desktop;

/// <summary>The whole app behind <see cref="Program.Main"/>: parse the command line, then run once.</summary>
public static class DesktopApp
{
    /// <summary>
    /// Runs the app with <paramref name="args"/>. A bad command line writes one line to <paramref name="error"/>
    /// and returns <see cref="ExitCodes.Usage"/> before anything else happens.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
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
