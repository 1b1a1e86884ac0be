using System.Collections;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Export.Gif;

/// <summary>
/// Reads the buffered frames back, one per main-loop frame, encodes them with our own
/// <see cref="GifMemoryEncoder"/> (quantising on worker threads meanwhile) and delivers the GIF as a memory stream.
/// </summary>
internal sealed class GifProcessor : IProcessor
{
    MemoryRecorder? recorder;

    public void Initalize(MemoryRecorder recorder) => this.recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));

    public IEnumerator PreProcess()
    {
        var r = recorder ?? throw new InvalidOperationException("The processor was not initialised with a recorder.");
        var target = FrameReadback.CreateTarget(r);
        var gifFrames = new List<GifFrame>(r.Frames.Count);
        while (r.Frames.Count > 0)
        {
            try { gifFrames.Add(ToGifFrame(r, r.Frames.Dequeue(), target)); }
            catch (Exception e)
            {
                ExportFailure.Report(r, e);
                yield break;
            }
            yield return null;
        }
        r.Flush(target);
        r.OnPreProcessingDone?.Invoke();
        var encoder = new GifMemoryEncoder(r.Repeat, r.Quality);
        // The exact period, not the rounded one: a 3 s GIF at 15 fps lasts 3.00 s, not 3.15 s.
        encoder.SetFrameDuration(1.0 / r.FramePerSecond);
        yield return Process(r, gifFrames, encoder);
    }

    IEnumerator Process(MemoryRecorder r, List<GifFrame> gifFrames, GifMemoryEncoder encoder)
    {
        encoder.Start(new MemoryStream());
        encoder.Prepare(gifFrames);
        for (int i = 0; i < gifFrames.Count; i++)
        {
            // The encoder's steps are driven here so that a failure is reported, not just logged.
            var adding = encoder.AddFrame(gifFrames[i]);
            while (true)
            {
                bool more;
                try { more = adding.MoveNext(); }
                catch (Exception e)
                {
                    ExportFailure.Report(r, e);
                    yield break;
                }
                if (!more) break;
                yield return adding.Current;
            }
            r.OnFileSaveProgress?.Invoke(i / (float)gifFrames.Count);
            yield return null;
        }
        r.OnFileSaved?.Invoke(encoder.Finish());
    }

    static GifFrame ToGifFrame(MemoryRecorder r, RenderTexture source, Texture2D target)
    {
        FrameReadback.Read(r, source, target);
        return new GifFrame { Width = target.Width, Height = target.Height, Data = (byte[])target.Pixels.Clone() };
    }
}
