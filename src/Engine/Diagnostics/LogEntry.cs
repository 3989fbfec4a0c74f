namespace PondWhack.Engine.Diagnostics;

/// <summary>One line of the log, with its optional context object and caught exception.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context, Exception? Exception);
