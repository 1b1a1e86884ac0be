namespace TarrowinStudio.Desktop.Commands;

/// <summary>Arguments a command cannot run with: the message and the usage are printed and the exit code is 2.</summary>
internal sealed class CommandUsageException(string message) : Exception(message);
