/*
 * Compares two GIF encoders on the same recorded frames, then times whole exports inside the
 * running designer. RecordFrames does the designer work first: it captures the frames, runs the
 * paced exports through PacedExport and closes the app. Row then times an encoder on those frames,
 * and Decode and Psnr measure how far its output strays from them. Scratch files live in one
 * temporary folder, which Run deletes at the end.
 */
using TarrowinStudio.Content;
using System.Collections;
using System.Diagnostics;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Media;
using TarrowinStudio.Export.Gif;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.State;

namespace TarrowinStudio.Benchmarks;

/// <summary>
/// Our GIF encoder against ffmpeg's (palettegen + paletteuse) on the same 45 frames of 320×427,
/// recorded from a random design by the designer's own renderer and frame recorder: wall time,
/// file size and PSNR against the recorded frames, side by side; then the whole export after
/// recording (read-back, encoding, delivery) in the designer paced at 60 frames a second, our
/// processor against ffmpeg's GIF recorder. Needs a display (run it under
/// xvfb-run) and ffmpeg: <c>dotnet run -c Release --project benchmarks/TarrowinStudio.Benchmarks -- gif-vs-ffmpeg</c>.
/// </summary>
public static class GifComparison
{
    public const string Command = "gif-vs-ffmpeg";
    const int Runs = 5;
    const int Fps = 15;

    public static void Run()
    {
        string scratch = Path.Combine(Path.GetTempPath(), "tarrowin-gifbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            var (frames, paced) = RecordFrames(scratch);
            Console.WriteLine($"{frames.Count} frames of {frames[0].Width}x{frames[0].Height} recorded at {Fps} fps from a random design (seed 11)");
            Console.WriteLine($"{Environment.ProcessorCount} processors; wall time is the median of {Runs} runs");
            Console.WriteLine();
            Console.WriteLine($"{"encoder",-38} {"wall ms",9} {"size KiB",9} {"PSNR dB",8}");
            Row("ours, quality 10, frames in parallel", scratch, frames, () => Own(frames, 10, parallel: true));
            Row("ours, quality 10, one frame at a time", scratch, frames, () => Own(frames, 10, parallel: false));
            Row("ours, quality 50 (the designer's)", scratch, frames, () => Own(frames, 50, parallel: true));
            Row("ffmpeg palettegen + paletteuse", scratch, frames, () => Ffmpeg(frames, scratch));
            Console.WriteLine();
            Console.WriteLine($"{"whole export after recording, paced at 60 fps",-48} {"ms",7} {"frames",7}");
            foreach (var (name, ms, loopFrames) in paced) Console.WriteLine($"{name,-48} {ms,7:F0} {loopFrames,7}");
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>
    /// Encodes Runs times and prints the middle time. Size and PSNR come from the last run's bytes,
    /// and writing and decoding stay outside the clock.
    /// </summary>
    static void Row(string name, string scratch, List<GifFrame> frames, Func<byte[]> encode)
    {
        var times = new List<double>();
        byte[] gif = [];
        for (int i = 0; i < Runs; i++)
        {
            var watch = Stopwatch.StartNew();
            gif = encode();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        string path = Path.Combine(scratch, "compare.gif");
        File.WriteAllBytes(path, gif);
        double psnr = Psnr(frames, Decode(path));
        // Index 5 / 2 = 2 is the median of the five sorted times.
        Console.WriteLine($"{name,-38} {times[Runs / 2],9:F0} {gif.Length / 1024.0,9:F0} {psnr,8:F2}");
    }

    /// <summary>
    /// Uses a new encoder per call, so a run includes its start-up and takes nothing from the run
    /// before.
    /// </summary>
    static byte[] Own(List<GifFrame> frames, int quality, bool parallel)
    {
        var encoder = new GifMemoryEncoder(0, quality);
        // At 15 frames a second the delay is 66.67 ms, rounded to 67.
        encoder.SetDelay((int)MathF.Round(1000f / Fps, MidpointRounding.ToEven));
        encoder.Start();
        // Prepare gets the whole list before the first AddFrame; without it the frames are encoded
        // one by one in the loop.
        if (parallel) encoder.Prepare(frames);
        foreach (var frame in frames)
        {
            // The designer waits a frame between steps; here the steps run back to back.
            IEnumerator task = encoder.AddFrame(frame);
            while (task.MoveNext()) { }
        }
        return encoder.Finish().ToArray();
    }

    /// <summary>
    /// Covers the whole trip through the recorder: creating it, committing frames, waiting for the
    /// file and reading it back. Frame i is stamped i periods after the start.
    /// </summary>
    static byte[] Ffmpeg(List<GifFrame> frames, string scratch)
    {
        string folder = Path.Combine(scratch, "ffmpeg");
        using var recorder = new FfmpegMediaRecorders(folder).CreateGif(frames[0].Width, frames[0].Height, 1f / Fps);
        long period = TarrowinStudio.Export.NatCordProcessor.FramePeriod(Fps);
        for (int i = 0; i < frames.Count; i++) recorder.CommitFrame(frames[i].Data, i * period);
        string path = recorder.FinishWriting().GetAwaiter().GetResult();
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    // Records 45 frames with the export camera's recorder, as a GIF export does, and reads them back;
    // then records again for each paced export and times it from the save to the finished file.
    static (List<GifFrame> Frames, List<(string Name, double Ms, int LoopFrames)> Paced) RecordFrames(string scratch)
    {
        string data = Path.Combine(scratch, "data");
        Directory.CreateDirectory(Path.Combine(data, "Autosave"));
        // The design is written as the autosave before the app opens on this data folder; seed 11
        // gives the same design on each run.
        File.WriteAllBytes(Path.Combine(data, "Autosave", "__autosave__.cf"), SaveFormat.Write(RandomDesign.Create(TarrowinContent.NewRegistry(), 11)));
        using var app = DesignerApp.Open(new DesignerOptions { Width = 320, Height = 240, Hidden = true, VSync = false, DataDirectory = data });
        var (scene, manager) = DesignScene.Start(app, new NoCloudSession());
        try
        {
            // Lets the backdrop finish changing before recording, but gives up after 600 frames.
            for (int i = 0; i < 600 && manager.EnvManager.IsChanging; i++) app.RunFrame();
            var recorder = scene.ExportConfigManager.Recorder;
            recorder.Setup(true, 320, 320, Fps, 3f, 0, 50);
            recorder.Record();
            // The loop goes on until the recorder is full and 3.2 seconds have passed, whichever
            // is later; 15 frames a second over 3 seconds make the 45 frames.
            var watch = Stopwatch.StartNew();
            while (recorder.Frames.Count < recorder.MaxFrameCount || watch.Elapsed.TotalSeconds < 3.2) app.RunFrame();
            recorder.Pause();
            var frames = new List<GifFrame>();
            foreach (var texture in recorder.Frames)
            {
                // A new texture per frame, since GifFrame keeps its pixel array and frames must
                // not share one.
                var pixels = new Texture2D(texture.Width, texture.Height);
                app.Renderer.ReadPixels(texture, pixels);
                // Starts at the fourth byte and steps by four, making each pixel opaque.
                for (int i = 3; i < pixels.Pixels.Length; i += 4) pixels.Pixels[i] = 255;
                frames.Add(new GifFrame { Width = texture.Width, Height = texture.Height, Data = pixels.Pixels });
            }
            recorder.FlushMemory();
            var paced = new List<(string, double, int)>();
            // Holds factories, not processors, because each run below needs a new one.
            foreach (var (name, make) in new (string, Func<TarrowinStudio.Export.IProcessor>)[]
            {
                ("ours (GifProcessor)", () => new GifProcessor()),
                ("ffmpeg (its GIF recorder)", () => new TarrowinStudio.Export.NatCordProcessor(
                    new FfmpegMediaRecorders(Path.Combine(scratch, "paced")).CreateGif(recorder.Width, recorder.Height, 1f / Fps))),
            })
            {
                var runs = new List<(double Ms, int Frames)>();
                for (int run = 0; run < 3; run++) runs.Add(PacedExport(app, recorder, make()));
                // Tuples sort by time first, so runs[1] is the median of three together with its
                // own frame count.
                runs.Sort();
                paced.Add((name, runs[1].Ms, runs[1].Frames));
            }
            // The finally block disables the manager before the using declaration disposes the
            // app.
            return (frames, paced);
        }
        finally { manager.Disable(); }
    }

    /// <summary>
    /// Records afresh, then times from Save until a callback reports the result. The callbacks are
    /// set before Save so that an early finish is not missed.
    /// </summary>
    static (double Ms, int Frames) PacedExport(DesignerApp app, TarrowinStudio.Export.MemoryRecorder recorder, TarrowinStudio.Export.IProcessor processor)
    {
        recorder.Setup(true, 320, 320, Fps, 3f, 0, 50);
        recorder.Record();
        var watch = Stopwatch.StartNew();
        while (recorder.Frames.Count < recorder.MaxFrameCount || watch.Elapsed.TotalSeconds < 3.2) Paced(app);
        bool done = false;
        recorder.OnFileSaved = stream => { done = true; stream.Dispose(); };
        recorder.OnFileSavedPath = path => { done = true; File.Delete(path); };
        recorder.OnFileSaveFailed = e => throw e;
        // Restarting drops the recording time from the measurement.
        watch.Restart();
        recorder.Save(processor);
        // Counts the frames that ran during the export. At 60 a second, 500 ms leaves room for
        // about 30; far fewer means the export held up the loop.
        int loopFrames = 0;
        while (!done)
        {
            Paced(app);
            loopFrames++;
        }
        return (watch.Elapsed.TotalMilliseconds, loopFrames);
    }

    // One designer frame, then the rest of its 1/60 s asleep, as the window's pacer does.
    static void Paced(DesignerApp app)
    {
        var start = Stopwatch.GetTimestamp();
        app.RunFrame();
        // A frame that took 10 ms sleeps about 6.7 ms. One that took 20 ms leaves a negative rest,
        // which must not reach Thread.Sleep.
        var left = TimeSpan.FromSeconds(1.0 / 60) - Stopwatch.GetElapsedTime(start);
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    /// <summary>
    /// Has ffmpeg unpack the GIF into raw RGB, three bytes a pixel. Passthrough keeps it from
    /// duplicating or dropping frames to even out the rate, which Psnr's length check relies on.
    /// </summary>
    static byte[] Decode(string path)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-i", path, "-fps_mode", "passthrough", "-f", "rawvideo", "-pix_fmt", "rgb24", "-" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Drained while standard output is being copied; otherwise a full error pipe could block
        // ffmpeg and leave both sides waiting.
        var errors = p.StandardError.ReadToEndAsync();
        var output = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(output);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not decode the GIF: " + errors.Result);
        return output.ToArray();
    }

    // Against the recorded frames, which are stored bottom row first; the decoded ones are top first.
    static double Psnr(List<GifFrame> frames, byte[] decoded)
    {
        int w = frames[0].Width, h = frames[0].Height;
        if (decoded.Length != frames.Count * w * h * 3)
            throw new InvalidOperationException($"decoded {decoded.Length / (w * h * 3)} frames, expected {frames.Count}");
        double squared = 0;
        int k = 0;
        // Here k runs straight through the decoded bytes while i jumps to the matching recorded
        // row. At 320x427, k = 0 pairs with y = 426 and i = 545280. Alpha is left out.
        foreach (var frame in frames)
            for (int y = h - 1; y >= 0; y--)
                for (int x = 0; x < w; x++, k += 3)
                {
                    int i = (y * w + x) * 4;
                    for (int c = 0; c < 3; c++)
                    {
                        double d = frame.Data[i + c] - decoded[k + c];
                        squared += d * d;
                    }
                }
        // The mean squared error is taken over the colour samples. An error of 5 on each gives 25,
        // hence about 34.15 dB; identical pictures give infinity.
        return 10 * Math.Log10(255.0 * 255.0 / (squared / decoded.Length));
    }
}
