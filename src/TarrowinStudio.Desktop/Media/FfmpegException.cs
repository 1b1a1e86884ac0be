namespace TarrowinStudio.Desktop.Media;

/// <summary>ffmpeg is missing or could not write a file; the message says which, for the user and the log.</summary>
internal sealed class FfmpegException : Exception
{
    public FfmpegException(string message, Exception? inner = null) : base(message, inner) { }
}
