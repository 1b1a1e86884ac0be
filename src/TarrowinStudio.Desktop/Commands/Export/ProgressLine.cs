namespace TarrowinStudio.Desktop.Commands.Export;

/// <summary>One line of progress rewritten in place on a terminal; nothing at all without one.</summary>
sealed class ProgressLine(TextWriter? terminal)
{
    string last = "";

    public void Show(string text)
    {
        if (terminal == null || text == last) return;
        terminal.Write("\r" + text.PadRight(Math.Max(last.Length, text.Length)));
        terminal.Flush();
        last = text;
    }

    /// <summary>Clears the line, so that the next message starts on a clean one.</summary>
    public void End()
    {
        if (terminal == null || last.Length == 0) return;
        terminal.Write("\r" + new string(' ', last.Length) + "\r");
        terminal.Flush();
        last = "";
    }
}
