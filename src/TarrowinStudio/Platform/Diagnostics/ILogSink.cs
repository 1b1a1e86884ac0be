namespace TarrowinStudio.Platform.Diagnostics;

/// <summary>A destination for log entries (console, test capture, error reporter).</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
