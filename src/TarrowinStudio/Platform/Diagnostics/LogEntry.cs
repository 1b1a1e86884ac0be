namespace TarrowinStudio.Platform.Diagnostics;

/// <summary>One line written to the log, with the exception that caused it when there was one.</summary>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception = null)
{
    public override string ToString() =>
        Exception == null ? $"[{Level}] {Message}" : $"[{Level}] {Message}: {Exception}";
}
