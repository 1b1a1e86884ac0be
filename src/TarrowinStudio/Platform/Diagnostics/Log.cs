namespace TarrowinStudio.Platform.Diagnostics;

/// <summary>The process-wide log: entries go to every added sink, in the order the sinks were added.</summary>
public static class Log
{
    static readonly List<ILogSink> sinks = new();

    public static IReadOnlyList<ILogSink> Sinks => sinks;

    public static void AddSink(ILogSink sink)
    {
        if (!sinks.Contains(sink)) sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public static void Warning(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Warning, message, exception));

    public static void Error(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Error, message, exception));

    public static void Write(LogEntry entry)
    {
        // A sink may remove itself while writing; a failing sink must not silence the others.
        foreach (var sink in sinks.ToArray())
        {
            try { sink.Write(entry); }
            catch (Exception e) { Console.Error.WriteLine($"Log sink {sink.GetType().Name} failed: {e.Message}"); }
        }
    }
}
