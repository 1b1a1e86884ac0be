/*
 * Collects log entries in order of arrival; Errors and Warnings filter that same list anew on each
 * enumeration, so they also reflect later writes and a Clear.
 */
using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Tests.Fixtures;

/// <summary>Keeps every log entry in memory, for tests to read.</summary>
public sealed class CaptureLogSink : ILogSink
{
    readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries => entries;

    public IEnumerable<LogEntry> Errors => entries.Where(e => e.Level == LogLevel.Error);

    public IEnumerable<LogEntry> Warnings => entries.Where(e => e.Level == LogLevel.Warning);

    public void Write(LogEntry entry) => entries.Add(entry);

    public void Clear() => entries.Clear();
}
