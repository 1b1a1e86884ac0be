namespace TarrowinStudio.State.Nrbf;

/// <summary>How long a save stream may be before reading it is refused.</summary>
internal static class NrbfLimits
{
    /// <summary>
    /// The longest stream read: a whole design takes about 60 KB, and two captions of the longest
    /// text a string field can carry in practice (65,535 characters of up to three UTF-8 bytes each)
    /// add under 400 KB more.
    /// </summary>
    public const int MaxStreamBytes = 1024 * 1024;

    internal static NrbfFormatException TooLong(long at) => new(at, $"the stream is longer than {MaxStreamBytes} bytes, too long for a save");
}
