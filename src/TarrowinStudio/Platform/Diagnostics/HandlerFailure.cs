namespace TarrowinStudio.Platform.Diagnostics;

/// <summary>A handler that threw: what it was doing and the exception, with the short text the user sees.</summary>
public sealed record HandlerFailure(string What, Exception Exception)
{
    /// <summary>One line for the window: what failed and why, without the stack.</summary>
    public string Message => $"{What} failed: {FirstLine(Exception.Message)} (details are in the log)";

    static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        string line = end < 0 ? text : text[..end];
        return line.Length > 160 ? line[..157] + "..." : line;
    }
}
