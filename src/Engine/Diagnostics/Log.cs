namespace PondWhack.Engine.Diagnostics;

/// <summary>The world's log: information, warning, error and exception lines, each with an optional context object.</summary>
public sealed class Log
{
    private ILogSink[] _sinks = [];

    /// <summary>Adds a sink; every later line reaches it.</summary>
    public void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    /// <summary>Removes a sink added before.</summary>
    public void RemoveSink(ILogSink sink) => _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();

    /// <summary>Logs at information level.</summary>
    public void Info(string message, EngineObject? context = null) => Write(new LogEntry(LogLevel.Info, message, context, null));

    /// <summary>Logs a warning.</summary>
    public void Warning(string message, EngineObject? context = null) => Write(new LogEntry(LogLevel.Warning, message, context, null));

    /// <summary>Logs an error.</summary>
    public void Error(string message, EngineObject? context = null) => Write(new LogEntry(LogLevel.Error, message, context, null));

    /// <summary>Logs an exception caught from a callback; the message is the exception's own.</summary>
    public void Exception(Exception exception, EngineObject? context = null) =>
        Write(new LogEntry(LogLevel.Exception, exception.Message, context, exception));

    private void Write(in LogEntry entry)
    {
        foreach (var sink in _sinks)
        {
            sink.Write(entry);
        }
    }
}
