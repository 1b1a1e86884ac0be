/*
 * Keeps committed frames in memory and leaves the end of writing to the test. FinishWriting
 * returns a task that stays pending until Complete or Fail is called. Call just one of them, once,
 * because a second result makes the TaskCompletionSource throw.
 */
using TarrowinStudio.Platform.Media;

namespace TarrowinStudio.Tests.Export;

/// <summary>A media recorder that keeps what it was given and finishes when told to.</summary>
sealed class FakeMediaRecorder(int width, int height) : IMediaRecorder
{
    readonly TaskCompletionSource<string> finish = new();

    public int Width { get; } = width;
    public int Height { get; } = height;
    public List<(byte[] Pixels, long Timestamp)> Frames { get; } = new();
    public bool FinishRequested { get; private set; }
    public bool Disposed { get; private set; }
    public Exception? FailOnCommit { get; set; }

    public void CommitFrame(byte[] pixels, long timestamp)
    {
        if (FailOnCommit != null) throw FailOnCommit;
        // Cloned so that a caller reusing its pixel buffer cannot alter frames already kept.
        Frames.Add(((byte[])pixels.Clone(), timestamp));
    }

    public Task<string> FinishWriting()
    {
        FinishRequested = true;
        return finish.Task;
    }

    public void Complete(string path) => finish.SetResult(path);

    public void Fail(Exception error) => finish.SetException(error);

    public void Dispose() => Disposed = true;
}
