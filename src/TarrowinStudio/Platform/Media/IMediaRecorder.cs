namespace TarrowinStudio.Platform.Media;

/// <summary>
/// A video or GIF file being written from committed RGBA frames. Disposing it before
/// <see cref="FinishWriting"/> has completed abandons the file: nothing half-written is left.
/// </summary>
public interface IMediaRecorder : IDisposable
{
    /// <summary>The size every committed frame must have.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>Adds one frame: Width × Height RGBA pixels, rows bottom first, at the given time in nanoseconds.</summary>
    void CommitFrame(byte[] pixels, long timestamp);

    /// <summary>Closes the file; completes with its path once it is written, or fails with a message for the user.</summary>
    Task<string> FinishWriting();
}
