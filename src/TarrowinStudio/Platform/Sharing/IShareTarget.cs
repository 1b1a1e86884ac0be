namespace TarrowinStudio.Platform.Sharing;

/// <summary>
/// Where a finished export goes: the desktop's hand-off, or the output file of a command. The file
/// stays the caller's and is deleted once the hand-off is over, so a target keeps a copy of what it needs.
/// </summary>
public interface IShareTarget
{
    /// <summary>
    /// Hands over the file at <paramref name="path"/> and tells the user where it went. Fails with a
    /// message meant for the user when it cannot.
    /// </summary>
    /// <param name="subject">A subject line for targets that send it on.</param>
    /// <param name="text">A message body for targets that send it on.</param>
    void Share(string path, string subject, string text);
}
