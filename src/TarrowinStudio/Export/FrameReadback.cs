using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Export;

/// <summary>Reads buffered frames back from the GPU for the processors, the way every processor does it.</summary>
static class FrameReadback
{
    /// <summary>The CPU texture the frames are read into: the recorder's size, opaque.</summary>
    public static Texture2D CreateTarget(MemoryRecorder recorder) => new(recorder.Width, recorder.Height);

    /// <summary>
    /// Reads the whole frame into the target, makes every pixel opaque (the exported picture has no
    /// alpha channel) and releases the frame, which the processor took over from the queue.
    /// </summary>
    public static void Read(MemoryRecorder recorder, RenderTexture source, Texture2D target)
    {
        try
        {
            recorder.Graphics.ReadPixels(source, target);
        }
        finally
        {
            recorder.Flush(source);
        }
        var pixels = target.Pixels;
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        target.MarkChanged();
    }
}
