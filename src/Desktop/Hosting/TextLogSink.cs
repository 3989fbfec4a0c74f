using PondWhack.Engine.Diagnostics;

namespace PondWhack.Desktop.Hosting;

/// <summary>Writes each log line, the level first, to one writer for information and another for the rest.</summary>
internal sealed class TextLogSink(TextWriter info, TextWriter problems) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? info : problems;
        writer.WriteLine(LogFormat.Line(entry));
    }
}
