namespace TarrowinStudio.Platform.Diagnostics;

/// <summary>
/// The process-wide log: entries go to every added sink, in the order the sinks were added, and
/// to the sinks listening on the code path that writes them.
/// </summary>
public static class Log
{
    static readonly List<ILogSink> SinkList = new();
    // Listeners of one code path (a test, say) hear only what that path and the tasks it starts write.
    static readonly AsyncLocal<ILogSink[]?> PathListeners = new();

    public static IReadOnlyList<ILogSink> Sinks
    {
        get { lock (SinkList) return SinkList.ToArray(); }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (SinkList)
            if (!SinkList.Contains(sink)) SinkList.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkList) SinkList.Remove(sink);
    }

    /// <summary>Sends the entries written on the running code path to <paramref name="sink"/> until the result is disposed.</summary>
    public static IDisposable Listen(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var before = PathListeners.Value;
        PathListeners.Value = [.. before ?? [], sink];
        return new Listening(before);
    }

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public static void Warning(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Warning, message, exception));

    public static void Error(string message, Exception? exception = null) => Write(new LogEntry(LogLevel.Error, message, exception));

    public static void Write(LogEntry entry)
    {
        // A sink may remove itself while writing; a failing sink must not silence the others.
        ILogSink[] all;
        lock (SinkList) all = SinkList.ToArray();
        foreach (var sink in all.Concat(PathListeners.Value ?? []))
        {
            try { sink.Write(entry); }
            catch (Exception e) { Console.Error.WriteLine($"Log sink {sink.GetType().Name} failed: {e.Message}"); }
        }
    }

    sealed class Listening(ILogSink[]? before) : IDisposable
    {
        bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            PathListeners.Value = before;
        }
    }
}
