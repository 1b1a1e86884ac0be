namespace TarrowinStudio.Platform.Diagnostics;

/// <summary>An event captured by an <see cref="InMemoryErrorReporter"/>: its message, and the exception when there was one.</summary>
public sealed record ReportedEvent(string Message, Exception? Exception = null);
