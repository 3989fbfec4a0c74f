namespace PondWhack.Engine.Diagnostics;

/// <summary>Severity of a log line. Exception is an error caught from a callback.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
