// Sections of this file, each opened by a "// ---- name" line:
//   state               share settings, what a share under way holds, the host's recorders and share target
//   set-up              attaching to the engine and following the window's focus
//   starting a share    ShareImage, the "Processing" popup, recording for the set length, abandoning
//   encoding            the processor for the mode, handing it the recorded frames
//   stills              the capture of the export camera to a numbered PNG
//   hand-off            file names, writing the file, the share target, the end of a share
//   recorder callbacks  progress, saved, failed; the one failure path

using System.Collections;
using System.Globalization;
using TarrowinStudio.Export.Gif;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Media;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Platform.Sharing;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Export;

// Capture, recording and hand-off of exports: a still, or frames recorded for the set length and
// encoded by a processor, written to a file that goes to the share target and is deleted afterwards.
public sealed partial class CharacterCamera
{
    // ---- state ----------------------------------------------------------------------------------

    /// <summary>Frames are recorded only while a video share is being prepared; the recorder idles otherwise.</summary>
    public const bool RECORD_ON_SHARE = true;

    /// <summary>Setting holding the product's web address that the share text ends with.</summary>
    public const string WebAddressSetting = "ProductWebAddress";

    public const string DefaultWebAddress = "https://tarrowin.studio";

    public const string ShareSubject = "Check out my character!";

    Engine? engine;
    Popup? popup;
    ProcessingProgress? progress;
    string shareSubject = "";
    string shareMessage = "";
    bool isProcessing;
    // A video share runs from the share button to the hand-off; a second one waits for it to end.
    bool sharingVideo;
    // The mode a share was started in: a mode chosen meanwhile (an undo, say) is for the next one.
    ShareExportMode shareMode;
    // Recording settings that arrived during a video share, applied once it is done.
    (int Width, int Fps, float Seconds)? heldVideoSettings;
    // What the popup last showed, for showing it again.
    float shownProgress;
    string shownStatus = "";

    /// <summary>The number in the next still capture's file name; counts up from 0 each run.</summary>
    public int FileCounter { get; set; }

    /// <summary>The persistent data directory, where export files are written before they are handed over.</summary>
    public string SaveFolder { get; private set; } = "";

    /// <summary>Whether the application has input focus; a hand-off waits for it before deleting the file.</summary>
    public bool IsFocus { get; private set; } = true;

    /// <summary>A still share is in flight; another still share is ignored meanwhile.</summary>
    public bool IsProcessing => isProcessing;

    /// <summary>Whether a share is under way: the "Processing" popup is up, or a still or a video is on its way.</summary>
    public bool IsSharing => isProcessing || sharingVideo || popup != null;

    /// <summary>Makes the GIF and video files; without it, exports that need a media recorder fail with a message.</summary>
    public IMediaRecorderFactory? MediaRecorders { get; set; }

    /// <summary>Where finished exports go.</summary>
    public IShareTarget? ShareTarget { get; set; }

    /// <summary>Every progress report of an export, from 0 to 1, whether or not the popup is up.</summary>
    public event Action<float>? ProgressReported;

    /// <summary>The engine the camera was attached to.</summary>
    internal Engine Engine => engine ?? throw new InvalidOperationException("The export camera is not attached to the engine.");

    // ---- set-up ---------------------------------------------------------------------------------

    /// <summary>
    /// Connects the camera to the running engine: the export folder, and the recorder's callbacks,
    /// which lead to this camera's sharing. The recorder is not started.
    /// </summary>
    public void Attach(Engine running)
    {
        engine = running ?? throw new ArgumentNullException(nameof(running));
        SaveFolder = running.DataDirectory;
        var recorder = Recorder;
        recorder.OnPreProcessingDone = OnProcessingDone;
        recorder.OnFileSaveProgress = OnFileSaveProgress;
        recorder.OnFileSaved = OnFileSaved;
        recorder.OnFileSavedPath = OnFileSavedPath;
        recorder.OnFileSaveFailed = OnFileSaveFailed;
        SetMode(mode);
    }

    /// <summary>Follows the application's input focus.</summary>
    public void OnApplicationFocus(bool hasFocus) => IsFocus = hasFocus;

    // ---- starting a share -----------------------------------------------------------------------

    /// <summary>
    /// Starts a share in the current mode: the "Processing" popup, then a still at once, or a
    /// recording of the set length that is then encoded. While a share is under way with its popup
    /// put away, it brings the popup back. A GIF or video that no media recorder can make here is
    /// refused before anything is recorded.
    /// </summary>
    public void ShareImage()
    {
        if (IsSharing)
        {
            if (popup is not { IsOpen: true }) ShowProcessing();
            return;
        }
        if (IsVideoMode && MediaRecordersMissing() is { } why)
        {
            Engine.Guard.Refuse("The export", new ExportRefusedException(why));
            return;
        }
        shareMode = mode;
        shownProgress = 0f;
        shownStatus = "";
        ShowProcessing();
        if (IsVideoMode)
        {
            sharingVideo = true;
            if (RECORD_ON_SHARE) StartRecording();
            StartTask(WaitForRecording());
        }
        else DoShare();
    }

    // Seconds of recording are not spent on an export that cannot be written.
    string? MediaRecordersMissing()
    {
        bool needed = mode is ShareExportMode.MP4 or ShareExportMode.HEVC
            || (mode == ShareExportMode.GIF && GifEncoderSetting.Read(Engine.Settings) == GifEncoderChoice.Ffmpeg);
        if (!needed) return null;
        return MediaRecorders == null ? NoMediaRecorders : MediaRecorders.Unavailable;
    }

    // The popup shows where the share is, also when it comes back after being put away.
    void ShowProcessing()
    {
        var popups = Engine.Popups;
        if (!popups.HasTemplate("Processing")) return;
        popup = popups.Get("Processing");
        progress = popup.Node.GetComponentInChildren<ProcessingProgress>(includeInactive: true);
        progress?.SetProgress(shownProgress);
        progress?.SetStatus(shownStatus);
        if (progress != null) progress.CancelRequested = CancelShare;
        popup.Show();
    }

    /// <summary>Whether a share is under way with its popup put away: the status line then says how far it is.</summary>
    public bool IsSharingAside => IsSharing && popup is not { IsOpen: true };

    /// <summary>How far the share is, in words: its step and the part done.</summary>
    public string ProgressLine
    {
        get
        {
            string step = shownStatus.Length > 0 ? " (" + shownStatus.ToLower(CultureInfo.CurrentCulture) + ")" : "";
            int percent = (int)MathF.Round(Math.Clamp(shownProgress, 0f, 1f) * 100f);
            return $"Exporting{step}: {percent.ToString(CultureInfo.CurrentCulture)} % done. Export shows it again, with Cancel.";
        }
    }

    /// <summary>Raised after a share was cancelled.</summary>
    public event Action? Cancelled;

    /// <summary>
    /// Stops the share under way at the user's word, leaving nothing behind: no export file, no
    /// half-written encoding, no capture waiting for its hand-off, no empty "Temp" folder.
    /// </summary>
    public void CancelShare()
    {
        if (!IsSharing) return;
        AbandonShare();
        string temp = Path.Combine(Engine.DataDirectory, "Temp");
        try
        {
            if (Directory.Exists(temp) && !Directory.EnumerateFileSystemEntries(temp).Any()) Directory.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The empty folder '{temp}' could not be removed", e);
        }
        Engine.ErrorReporter.AddBreadcrumb("ShareImage Cancelled");
        Cancelled?.Invoke();
    }

    void SetStatus(string text)
    {
        shownStatus = text;
        progress?.SetStatus(text);
    }

    /// <summary>
    /// Ends a share under way without handing anything over, as the designer closes: the recording
    /// stops (a turning figure stands as before), the encoder lets go of its half-written file and a
    /// file waiting for its hand-off is deleted.
    /// </summary>
    public void AbandonShare()
    {
        if (engine == null || !IsSharing) return;
        var recorder = Recorder;
        // Stopping a task runs its clean-up: the processor disposes its media recorder, the hand-off deletes its file.
        engine.Tasks.StopAll(recorder);
        engine.Tasks.StopAll(this);
        if (recorder.State != RecorderState.PreProcessing) recorder.FlushMemory();
        isProcessing = false;
        ShareComplete();
    }

    /// <summary>Starts the recorder, and with the turntable on, turns the figure once over the recording.</summary>
    public void StartRecording()
    {
        var recorder = Recorder;
        recorder.Record();
        if (TurntableEnabled && TurntableFigure != null && recorder.State == RecorderState.Recording && turntable is not { IsTurning: true })
            turntable = Turntable.Start(recorder, TurntableFigure);
    }

    IEnumerator WaitForRecording()
    {
        yield return null;
        var clock = Engine.Clock;
        float seconds = GifLengthSeconds;
        double end = clock.RealTime + seconds;
        // The wait is in real time; the popup counts it. A turn that slow frames have held up gets up
        // to the length again to come round.
        while (clock.RealTime < end || (turntable is { IsTurning: true } && clock.RealTime < end + seconds))
        {
            double done = seconds - (end - clock.RealTime);
            SetStatus(string.Format(CultureInfo.CurrentCulture, "Recording {0:0.0} of {1:0.0} s", Math.Clamp(done, 0.0, seconds), seconds));
            yield return null;
        }
        yield return null;
        DoShare();
    }

    // ---- encoding -------------------------------------------------------------------------------

    void DoShare()
    {
        var recorder = Recorder;
        var reporter = Engine.ErrorReporter;
        switch (shareMode)
        {
            case ShareExportMode.GIF:
                SaveWith(() => GifEncoderSetting.Read(Engine.Settings) == GifEncoderChoice.Ffmpeg
                    ? new NatCordProcessor(RequireRecorders().CreateGif(recorder.Width, recorder.Height, recorder.TimePerFrame))
                    : new GifProcessor());
                reporter.AddBreadcrumb("ShareImage Gif");
                break;
            case ShareExportMode.MP4:
                SaveWith(() => new NatCordProcessor(RequireRecorders().CreateMp4(recorder.Width, recorder.Height, recorder.FramePerSecond, 0, 0, 10000000, 2, 64000)));
                reporter.AddBreadcrumb("ShareImage MP4");
                break;
            case ShareExportMode.HEVC:
                SaveWith(() => new NatCordProcessor(RequireRecorders().CreateHevc(recorder.Width, recorder.Height, recorder.FramePerSecond, 0, 0, 10000000, 2, 64000)));
                reporter.AddBreadcrumb("ShareImage HEVC");
                break;
            default:
                // A WebM recording ends in a still: the recorded frames are of no use, and recording on would draw the export camera every frame.
                if (shareMode == ShareExportMode.WEBM) recorder.FlushMemory();
                reporter.AddBreadcrumb("ShareImage PNG");
                OnAndroidShareButtonClick();
                ShareComplete();
                break;
        }
    }

    const string NoMediaRecorders = "This build has no media recorder to write GIF and video files with.";

    IMediaRecorderFactory RequireRecorders() => MediaRecorders ?? throw new ExportRefusedException(NoMediaRecorders);

    /// <summary>Hands the recorded frames to the processor; a processor that cannot be made, or nothing recorded, ends the share with a message.</summary>
    void SaveWith(Func<IProcessor> makeProcessor)
    {
        var recorder = Recorder;
        SetStatus("Encoding");
        if (recorder.Frames.Count == 0)
        {
            Fail(new ExportRefusedException("Nothing was recorded: the export camera drew no frames while recording."));
            return;
        }
        IProcessor processor;
        try { processor = makeProcessor(); }
        catch (Exception e)
        {
            Fail(e);
            return;
        }
        recorder.Save(processor);
    }

    // ---- stills ---------------------------------------------------------------------------------

    void OnAndroidShareButtonClick()
    {
        SetShareTexts();
        ShareScreenshot();
    }

    void SetShareTexts()
    {
        shareSubject = ShareSubject;
        shareMessage = "Check out my character! Make your own at " + Engine.Settings.GetString(WebAddressSetting, DefaultWebAddress) + " ";
    }

    void ShareScreenshot()
    {
        if (isProcessing) return;
        StartTask(ShareScreenshotInAnroid());
    }

    /// <summary>The still share: a capture at the end of this frame, a short pause, then the hand-off.</summary>
    public IEnumerator ShareScreenshotInAnroid()
    {
        isProcessing = true;
        string? captured = null;
        try
        {
            yield return new WaitForEndOfFrame();
            captured = CamCapture();
            yield return new WaitForSeconds(0.5);
            string path = captured;
            // From here the hand-off deletes the file whatever happens.
            captured = null;
            yield return ShareFileOnAndroid(path);
        }
        finally
        {
            // A share stopped during the pause leaves no capture behind.
            if (captured != null) DeleteQuietly(captured);
            isProcessing = false;
        }
    }

    /// <summary>Draws the export camera once and writes its picture to "Temp" as the next numbered PNG; returns its path.</summary>
    string CamCapture()
    {
        var camera = Camera;
        var target = camera.TargetTexture ?? throw new InvalidOperationException("The export camera has no render texture to capture.");
        var graphics = Recorder.Graphics;
        camera.Device ??= graphics;
        camera.Render();
        OnFileSaveProgress(0.2f);

        var picture = new Texture2D(target.Width, target.Height);
        graphics.ReadPixels(target, picture);
        byte[] png = graphics.EncodeToPng(picture);
        OnFileSaveProgress(0.4f);

        string path = Engine.DataDirectory + "/Temp/" + FileCounter.ToString(CultureInfo.InvariantCulture) + ".png";
        EnsureDir(path);
        AtomicFile.WriteAllBytes(path, png);
        FileCounter++;
        OnFileSaveProgress(0.6f);
        return path;
    }

    // ---- hand-off -------------------------------------------------------------------------------

    /// <summary>Hands the file to the share target, waits for the application's focus, then deletes the file.</summary>
    IEnumerator ShareFileOnAndroid(string filepath)
    {
        try
        {
            OnFileSaveProgress(0.8f);
            SetStatus("Saving");
            SetShareTexts();
            Exception? failure = null;
            try { (ShareTarget ?? throw new InvalidOperationException("This build has nowhere to hand exported files to.")).Share(filepath, shareSubject, shareMessage); }
            catch (Exception e) { failure = e; }
            if (failure != null) Fail(failure);
            else yield return new WaitUntil(() => IsFocus);
        }
        finally
        {
            // An exported file never outlives its share.
            DeleteQuietly(filepath);
            isProcessing = false;
            ShareComplete();
        }
    }

    /// <summary>Where a file produced in memory is written: the data directory, the mode's prefix, the local time and the mode's extension.</summary>
    string GetFilePath() => GetFilePath(SaveFolder, shareMode, DateTime.Now);

    /// <summary>The export file name for <paramref name="exportMode"/> at <paramref name="time"/>, under <paramref name="folder"/>.</summary>
    public static string GetFilePath(string folder, ShareExportMode exportMode, DateTime time)
    {
        (string prefix, string extension) = exportMode switch
        {
            ShareExportMode.GIF => ("/GifCapture-", ".gif"),
            ShareExportMode.MP4 => ("/Mp4Capture-", ".mp4"),
            ShareExportMode.HEVC => ("/Mp4HEVCCapture-", ".mp4"),
            ShareExportMode.WEBM => ("/WebmCavpture-", ".webm"),
            _ => ("/PngCapture-", ".png"),
        };
        return folder + prefix + time.ToString("yyyyMMddHHmmssffff", CultureInfo.InvariantCulture) + extension;
    }

    static void EnsureDir(string path)
    {
        string? directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory)) Directory.CreateDirectory(directory);
    }

    void ShareStream(MemoryStream memoryStream)
    {
        try
        {
            string path = GetFilePath();
            EnsureDir(path);
            memoryStream.Position = 0;
            // Written whole or not at all.
            AtomicFile.Write(path, file => memoryStream.CopyTo(file));
            StartTask(ShareFileOnAndroid(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
        finally { memoryStream.Dispose(); }
    }

    void SharePath(string path) => StartTask(ShareFileOnAndroid(path));

    void ShareComplete()
    {
        popup?.Close();
        popup = null;
        progress = null;
        if (!sharingVideo) return;
        sharingVideo = false;
        if (heldVideoSettings is { } held) ModifyVideoSettings(held.Width, held.Fps, held.Seconds);
    }

    // ---- recorder callbacks ---------------------------------------------------------------------

    void OnProcessingDone() => SetStatus("Writing the file");

    void OnFileSaveProgress(float percent)
    {
        shownProgress = percent;
        progress?.SetProgress(percent);
        ProgressReported?.Invoke(percent);
    }

    void OnFileSaved(MemoryStream memoryStream) => ShareStream(memoryStream);

    void OnFileSavedPath(string path) => SharePath(path);

    /// <summary>The processor could not deliver: frames still buffered are dropped, the popup closes and the user reads why.</summary>
    void OnFileSaveFailed(Exception error) => Fail(error);

    void Fail(Exception error)
    {
        var recorder = Recorder;
        if (recorder.State != RecorderState.PreProcessing) recorder.FlushMemory();
        ShareComplete();
        if (error is ExportRefusedException) Engine.Guard.Refuse("The export", error);
        else Engine.Guard.Report("The export", error);
    }

    TaskHandle StartTask(IEnumerator routine) => Engine.Tasks.Start(routine, this);

    static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The export file '{path}' could not be deleted", e);
        }
    }
}
