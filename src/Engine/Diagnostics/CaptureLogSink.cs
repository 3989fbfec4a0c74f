namespace PondWhack.Engine.Diagnostics;

/// <summary>Keeps every line in memory so tests can read what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>Every line so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Messages only, oldest first.</summary>
    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    /// <summary>Lines of one level.</summary>
    public IEnumerable<LogEntry> OfLevel(LogLevel level) => _entries.Where(e => e.Level == level);

    /// <summary>Forgets everything captured so far.</summary>
    public void Clear() => _entries.Clear();

    /// <inheritdoc />
    public void Write(in LogEntry entry) => _entries.Add(entry);
}
