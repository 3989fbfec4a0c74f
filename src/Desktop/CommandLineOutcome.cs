namespace PondWhack.Desktop;

/// <summary>What the command line asked for: a run with options, an error to report, or help text to print.</summary>
/// <param name="Options">The run's options; null when the command line was bad or asked for help.</param>
/// <param name="Error">One line saying what was wrong; null when nothing was.</param>
/// <param name="Help">Text to print and then exit successfully (help or version); null otherwise.</param>
public sealed record CommandLineOutcome(DesktopOptions? Options, string? Error, string? Help);
