using System.Collections;
using TarrowinStudio.Platform.Media;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Export;

/// <summary>
/// Feeds the buffered frames, one per main-loop frame, to a platform media recorder (GIF, MP4,
/// HEVC or WebM) and reports the file it wrote. If the recorder fails, the file is abandoned and
/// the failure goes to <see cref="MemoryRecorder.OnFileSaveFailed"/> and the log.
/// </summary>
internal sealed class NatCordProcessor : IProcessor
{
    MemoryRecorder? recorder;
    readonly IMediaRecorder formatRecorder;
    string? outputPath;
    Task<string>? finishing;
    Exception? failure;

    public NatCordProcessor(IMediaRecorder formatRecorder) =>
        this.formatRecorder = formatRecorder ?? throw new ArgumentNullException(nameof(formatRecorder));

    public void Initalize(MemoryRecorder recorder) => this.recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));

    /// <summary>The time between two frames in nanoseconds, worked out in single precision: 66666672 at 15 fps.</summary>
    public static long FramePeriod(int framesPerSecond)
    {
        float seconds = 1f / framesPerSecond;
        float nanoseconds = seconds * 1e9f;
        return (long)nanoseconds;
    }

    public IEnumerator PreProcess()
    {
        var r = recorder ?? throw new InvalidOperationException("The processor was not initialised with a recorder.");
        // The platform recorder is used for this one file; abandoning the task abandons the file too.
        try
        {
            var target = FrameReadback.CreateTarget(r);
            int total = r.Frames.Count;
            long timestamp = 0;
            long period = FramePeriod(r.FramePerSecond);
            while (r.Frames.Count > 0)
            {
                if (!Attempt(() => HandleFrame(r, r.Frames.Dequeue(), target, timestamp))) yield break;
                timestamp += period;
                r.OnFileSaveProgress?.Invoke((total - r.Frames.Count) / (float)total);
                yield return null;
            }
            r.Flush(target);
            yield return null;

            r.OnPreProcessingDone?.Invoke();
            yield return null;

            r.StartTask(FileSaveProcess());
            while (true)
            {
                if (finishing is { IsCompleted: true })
                {
                    if (finishing.IsCompletedSuccessfully) outputPath = finishing.Result;
                    else
                    {
                        failure = finishing.Exception?.GetBaseException() ?? new OperationCanceledException("Writing the file was cancelled.");
                        finishing = null;
                    }
                }
                if (failure != null)
                {
                    ExportFailure.Report(r, failure);
                    yield break;
                }
                if (outputPath != null) break;
                yield return null;
            }
            r.OnFileSavedPath?.Invoke(outputPath);
        }
        finally
        {
            formatRecorder.Dispose();
        }
    }

    void HandleFrame(MemoryRecorder r, RenderTexture source, Texture2D target, long time)
    {
        FrameReadback.Read(r, source, target);
        formatRecorder.CommitFrame(target.Pixels, time);
    }

    IEnumerator FileSaveProcess()
    {
        yield return null;
        StopRecording();
        yield return null;
    }

    // Completion is watched from the pre-processing task on the main thread, never waited for.
    void StopRecording()
    {
        try { finishing = formatRecorder.FinishWriting(); }
        catch (Exception e) { failure = e; }
    }

    bool Attempt(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            ExportFailure.Report(recorder!, e);
            return false;
        }
    }
}
