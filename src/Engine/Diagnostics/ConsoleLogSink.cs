namespace PondWhack.Engine.Diagnostics;

/// <summary>
/// Writes information to standard output and everything else to standard error. A stream that cannot be written
/// any more (closed, full, a broken pipe) is reported once on standard error, while that still works, and dropped.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly GuardedTextWriter _output;
    private readonly GuardedTextWriter _error;

    /// <summary>Writes to the process's console streams.</summary>
    public ConsoleLogSink()
        : this(Console.Out, Console.Error)
    {
    }

    /// <summary>Writes to <paramref name="output"/> and <paramref name="error"/> in their place.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        _error = new GuardedTextWriter(error, "Standard error", report: null);
        _output = new GuardedTextWriter(output, "Standard output", report: _error);
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? _output : _error;
        writer.WriteLine(LogFormat.Line(entry));
    }
}
