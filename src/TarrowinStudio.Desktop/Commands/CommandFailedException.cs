namespace TarrowinStudio.Desktop.Commands;

/// <summary>A command that could not do its work: the message is printed as one line and the exit code is 1.</summary>
internal sealed class CommandFailedException(string message) : Exception(message);
