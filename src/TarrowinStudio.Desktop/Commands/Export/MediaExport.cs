using TarrowinStudio.Platform.Assets;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using TarrowinStudio.Content.Backdrops;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Media;
using TarrowinStudio.Desktop.Windowing;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.State;

namespace TarrowinStudio.Desktop.Commands.Export;

/// <summary>
/// Exports a design file as a PNG, GIF or video the way the designer's export button does: the
/// design is drawn in a hidden window on a stepped clock, one frame per frame of the video, the
/// export camera's frames go through the same recorder and processors, and the finished file is
/// handed to the output path. The same file and options give the same pictures.
/// </summary>
internal static class MediaExport
{
    const int MaxSettleFrames = 600;
    // Every frame of a recording is held until it is encoded; the designer's own largest (1024 wide, 30 fps, 10 s) needs 1.6 GB.
    const float MaxRecordingMegabytes = 2048f;
    static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(10);

    /// <summary>Whether the mode needs ffmpeg on the PATH.</summary>
    public static bool NeedsFfmpeg(MediaMode mode, GifEncoderChoice encoder) =>
        mode is MediaMode.Mp4 or MediaMode.Hevc or MediaMode.WebM || (mode == MediaMode.Gif && encoder == GifEncoderChoice.Ffmpeg);

    /// <summary>Writes the export and returns one line saying what was written; fails with <see cref="CommandFailedException"/> and nothing at the output.</summary>
    /// <param name="progress">Where a progress line goes (a terminal); none for no progress.</param>
    public static string Run(MediaExportOptions options, TextWriter? progress)
    {
        ArgumentNullException.ThrowIfNull(options);
        byte[] design = CommandPaths.ReadDesign(options.DesignFile);
        string outputPath = CommandPaths.Output(options.Output, options.DesignFile);
        var encoder = options.Encoder ?? GifEncoderChoice.Own;

        ConfigStateManager.ConfigState state;
        try { state = SaveFormat.Read(design); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new CommandFailedException($"'{options.DesignFile}' is not a readable design file: {e.Message}");
        }
        if (NeedsFfmpeg(options.Mode, encoder) && new FfmpegMediaRecorders(Path.GetTempPath()).FindFfmpeg() == null)
            throw new CommandFailedException(FfmpegMediaRecorders.MissingMessage);

        // The frame clock runs at the video's frame rate, so that every frame drawn is a frame of the video.
        float storedFps = state.Export is { } stored && float.IsFinite(stored.GifFPS) ? stored.GifFPS : 15f;
        int fps = Math.Clamp(options.FramesPerSecond ?? (int)storedFps, 1, 30);

        // Ctrl+C or SIGTERM stops the export between frames, so that the window, ffmpeg and the throwaway folder are put away.
        bool interrupted = false;
        void Interrupt(PosixSignalContext context)
        {
            context.Cancel = true;
            interrupted = true;
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupt);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupt);

        // The design becomes the autosave of a throwaway data directory; the user's own is never touched.
        string scratch = Path.Combine(Path.GetTempPath(), "tarrowin-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(scratch, "Autosave"));
            AtomicFile.WriteAllBytes(Path.Combine(scratch, "Autosave", "__autosave__.cf"), design);
            return Export(scratch, options, encoder, fps, outputPath, progress, () => interrupted);
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
    }

    static string Export(string dataDirectory, MediaExportOptions options, GifEncoderChoice encoder, int fps, string outputPath, TextWriter? progress, Func<bool> interrupted)
    {
        var clock = new SteppedClock(1.0 / fps);
        DesignerApp app;
        try { app = DesignerApp.Open(new DesignerOptions { Content = options.Content, Width = 160, Height = 120, Hidden = true, VSync = false, DataDirectory = dataDirectory, Clock = clock }); }
        catch (DesktopStartupException e) { throw new CommandFailedException($"cannot draw offscreen: {e.Message}"); }
        using (app)
        {
            DesignSceneSettings scene;
            DollDesignManager manager;
            try { (scene, manager) = DesignScene.Start(app, new NoCloudSession()); }
            catch (InvalidOperationException e) { throw new CommandFailedException($"cannot draw the design: {e.Message}"); }
            try
            {
                var engine = app.Engine;
                if (!((InMemoryErrorReporter)engine.ErrorReporter).Breadcrumbs.Contains("Autosave load succeeded."))
                    throw new CommandFailedException("the design file could be read but not applied to the doll");
                Exception? failure = null;
                engine.Guard.Failed += f => failure ??= f.Exception;

                var camera = scene.ExportConfigManager;
                var recorder = camera.Recorder;
                var target = new CommandOutputTarget(outputPath);
                camera.MediaRecorders = new FfmpegMediaRecorders(Path.Combine(dataDirectory, "Temp"));
                camera.ShareTarget = target;
                GifEncoderSetting.Write(engine.Settings, encoder);
                camera.TurntableEnabled = options.Turntable;
                if (options.Mode == MediaMode.Png && options.Width is { } width)
                {
                    var old = camera.Camera.TargetTexture!;
                    camera.Camera.TargetTexture = app.Renderer.CreateRenderTexture(width, Math.Max(1, (int)MathF.Round(width * (float)old.Height / old.Width)));
                    old.Release();
                }
                camera.ModifyVideoSettings(options.Width ?? (int)camera.GifSize, fps, options.Seconds ?? camera.GifLengthSeconds);
                if (options.Mode != MediaMode.Png && recorder.EstimatedMemoryUse > MaxRecordingMegabytes)
                    throw new CommandFailedException(string.Format(CultureInfo.InvariantCulture,
                        "a recording of {0} frames of {1}x{2} would hold {3:0} MB in memory, more than {4:0} MB: lower --width, --fps or --seconds",
                        recorder.MaxFrameCount, recorder.Width, recorder.Height, recorder.EstimatedMemoryUse, MaxRecordingMegabytes));
                camera.SetMode(options.Mode switch
                {
                    MediaMode.Gif => ShareExportMode.GIF,
                    MediaMode.Mp4 => ShareExportMode.MP4,
                    MediaMode.Hevc => ShareExportMode.HEVC,
                    MediaMode.WebM => ShareExportMode.WEBM,
                    _ => ShareExportMode.SCREENSHOT,
                });

                // Let the backdrop load and the pose settle, as a person would before pressing Export.
                for (int i = 0; i < MaxSettleFrames && manager.EnvManager.IsChanging; i++) app.RunFrame();
                manager.EnvManager.Environment?.GetComponent<BackdropSky>()?.ApplyTo(engine.Scene.RenderSettings, air: false);
                for (int i = 0; i < 3; i++) app.RunFrame();

                var line = new ProgressLine(progress);
                float encoded = 0f;
                camera.ProgressReported += p => encoded = p;
                double start = clock.RealTime;
                float seconds = recorder.BufferSize;
                if (options.Mode == MediaMode.WebM) RecordWebM(app, camera, clock, seconds, line, interrupted);
                else camera.ShareImage();

                var watch = Stopwatch.StartNew();
                int waited = 0;
                while (!target.Done && failure == null && !interrupted())
                {
                    if (watch.Elapsed > TimeLimit) throw new CommandFailedException($"the export did not finish within {TimeLimit.TotalMinutes:0} minutes");
                    app.RunFrame();
                    double recorded = clock.RealTime - start;
                    if (options.Mode != MediaMode.Png && recorded <= seconds && encoded == 0f) line.Show($"recording {recorded:0.0} of {seconds:0.0} s");
                    else line.Show($"encoding {encoded * 100f:0}%");
                    // Once every frame is handed over, ffmpeg finishes on its own time.
                    if (++waited > 10 && recorder.Frames.Count == 0) Thread.Sleep(1);
                }
                line.End();
                if (!target.Done && interrupted()) throw new CommandFailedException("interrupted; nothing was written");
                if (failure != null)
                {
                    TryDelete(outputPath, target.Done);
                    throw new CommandFailedException(failure.Message.TrimEnd('.'));
                }
                var size = options.Mode == MediaMode.Png ? (camera.Camera.TargetTexture!.Width, camera.Camera.TargetTexture.Height) : (recorder.Width, recorder.Height);
                // The videos drop an odd last column or row; the line gives the size the file has.
                if (options.Mode is MediaMode.Mp4 or MediaMode.Hevc or MediaMode.WebM) size = (size.Item1 & ~1, size.Item2 & ~1);
                return options.Mode == MediaMode.Png
                    ? $"wrote {options.Output} ({size.Item1}x{size.Item2})"
                    : string.Format(CultureInfo.InvariantCulture, "wrote {0} ({1}x{2}, {3} fps, {4:0.##} s)", options.Output, size.Item1, size.Item2, fps, seconds);
            }
            finally { manager.Disable(); }
        }
    }

    // WebM is not a mode of the export button: the recording goes to the WebM processor here, the rest is the button's way.
    static void RecordWebM(DesignerApp app, CharacterCamera camera, IClock clock, float seconds, ProgressLine line, Func<bool> interrupted)
    {
        var recorder = camera.Recorder;
        camera.StartRecording();
        app.RunFrame();
        double end = clock.RealTime + seconds;
        while (clock.RealTime < end)
        {
            if (interrupted()) throw new CommandFailedException("interrupted; nothing was written");
            line.Show($"recording {seconds - (end - clock.RealTime):0.0} of {seconds:0.0} s");
            app.RunFrame();
        }
        app.RunFrame();
        try { recorder.Save(new WebMProcessor(camera.MediaRecorders!)); }
        catch (Exception e) when (e is FfmpegException or IOException)
        {
            recorder.FlushMemory();
            throw new CommandFailedException(e.Message.TrimEnd('.'));
        }
    }

    // A failure after the file was written (none is expected) must not leave it looking like a success.
    static void TryDelete(string path, bool written)
    {
        if (!written) return;
        try { File.Delete(path); }
        catch (IOException) { }
    }
}
