namespace TarrowinStudio.Platform.Diagnostics;

/// <summary>Writes log entries to standard error, so standard output stays free for command results.</summary>
internal sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogEntry entry) => Console.Error.WriteLine(entry.ToString());
}
