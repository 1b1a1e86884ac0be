namespace TarrowinStudio.Desktop.Windowing;

/// <summary>A missing display, GL version or shader that stops the designer from starting; its message names what is missing.</summary>
internal sealed class DesktopStartupException : Exception
{
    public DesktopStartupException(string message) : base(message) { }
}
