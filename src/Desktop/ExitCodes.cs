namespace PondWhack.Desktop;

/// <summary>The desktop app's exit codes.</summary>
public static class ExitCodes
{
    /// <summary>The run ended normally.</summary>
    public const int Success = 0;

    /// <summary>Something failed while running; the log says what.</summary>
    public const int Failure = 1;

    /// <summary>Bad options or a bad scene file; nothing ran.</summary>
    public const int Usage = 2;

    /// <summary>A window was asked for and there is no display to open it on.</summary>
    public const int NoDisplay = 3;
}
