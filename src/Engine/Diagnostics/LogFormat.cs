namespace PondWhack.Engine.Diagnostics;

/// <summary>The one text form of a log line: the level first, then the message.</summary>
public static class LogFormat
{
    /// <summary>"[Level] message"; exception lines also name the exception's type.</summary>
    public static string Line(in LogEntry entry) => entry.Exception is null
        ? $"[{entry.Level}] {entry.Message}"
        : $"[{entry.Level}] {entry.Exception.GetType().Name}: {entry.Message}";
}
