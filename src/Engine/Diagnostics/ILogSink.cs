namespace PondWhack.Engine.Diagnostics;

/// <summary>Receives every line the world logs.</summary>
public interface ILogSink
{
    /// <summary>Called once per logged line, on the thread that logged it.</summary>
    void Write(in LogEntry entry);
}
