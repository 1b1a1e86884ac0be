using System.Collections;
using System.Diagnostics;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Export.Gif;

/// <summary>
/// Reads the buffered frames back, encodes them with our own <see cref="GifMemoryEncoder"/>
/// (the clip worked out on worker threads meanwhile) and delivers the GIF as a memory stream.
/// Read-back and writing go in batches: as much as fits in a share of each main-loop frame, so
/// the designer keeps its pace and the export is not stretched over hundreds of frames.
/// </summary>
internal sealed class GifProcessor : IProcessor
{
    // Of a 60 Hz frame, about half goes to the export, the rest to drawing the designer.
    static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(8);

    MemoryRecorder? recorder;

    public void Initalize(MemoryRecorder recorder) => this.recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));

    public IEnumerator PreProcess()
    {
        var r = recorder ?? throw new InvalidOperationException("The processor was not initialised with a recorder.");
        var target = FrameReadback.CreateTarget(r);
        var gifFrames = new List<GifFrame>(r.Frames.Count);
        var budget = Stopwatch.StartNew();
        while (r.Frames.Count > 0)
        {
            try { gifFrames.Add(ToGifFrame(r, r.Frames.Dequeue(), target)); }
            catch (Exception e)
            {
                ExportFailure.Report(r, e);
                yield break;
            }
            if (budget.Elapsed < FrameBudget) continue;
            yield return null;
            budget.Restart();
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
        var budget = Stopwatch.StartNew();
        for (int i = 0; i < gifFrames.Count; i++)
        {
            // The encoder's steps are driven here so that a failure is reported, not just logged;
            // a main-loop frame passes only when the budget is spent or the workers are not done yet.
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
                if (!encoder.IsWaiting && budget.Elapsed < FrameBudget) continue;
                yield return null;
                budget.Restart();
            }
            r.OnFileSaveProgress?.Invoke(i / (float)gifFrames.Count);
        }
        r.OnFileSaved?.Invoke(encoder.Finish());
    }

    static GifFrame ToGifFrame(MemoryRecorder r, RenderTexture source, Texture2D target)
    {
        FrameReadback.Read(r, source, target);
        // One target serves all frames, so each GifFrame takes its own copy of the pixels.
        return new GifFrame { Width = target.Width, Height = target.Height, Data = (byte[])target.Pixels.Clone() };
    }
}
