using PondWhack.Engine.Diagnostics;

namespace PondWhack.Bench.Desktop;

/// <summary>Keeps only the first error a benchmark world logs, so a setup can fail on it without a growing list.</summary>
internal sealed class BenchLogSink : ILogSink
{
    /// <summary>The first error or exception logged, or null.</summary>
    public string? FirstError { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (FirstError is null && entry.Level >= LogLevel.Error)
        {
            FirstError = entry.Exception is null ? entry.Message : $"{entry.Message}: {entry.Exception}";
        }
    }
}
