namespace PondWhack.Desktop;

/// <summary>Entry point of the desktop app.</summary>
public static class Program
{
    /// <summary>Parses the command line, runs the app, and returns its exit code (see <see cref="ExitCodes"/>).</summary>
    public static int Main(string[] args) => DesktopApp.Run(args, Console.Out, Console.Error);
}
