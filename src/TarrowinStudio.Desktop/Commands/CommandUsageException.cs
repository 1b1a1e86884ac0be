namespace TarrowinStudio.Desktop.Commands;

/// <summary>
/// Arguments a command cannot run with: the message is printed, then the usage unless
/// <paramref name="showUsage"/> is false (a path that cannot be used, where the usage would not help),
/// and the exit code is 2.
/// </summary>
internal sealed class CommandUsageException(string message, bool showUsage = true) : Exception(message)
{
    public bool ShowUsage { get; } = showUsage;
}
