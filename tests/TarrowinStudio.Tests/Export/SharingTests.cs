/*
 * Runs whole exports through an ExportSession: the share button or the camera starts one, the
 * recorder buffers frames, an encoder writes a file, and a fake target receives it. RunUntil steps
 * the application to a chosen moment, usually a file in Target.Shared or IsSharing going false.
 * Those two moments differ: the file is deleted, and the share ends, only after the hand-over and
 * once the application has focus. The tests then check what is left behind, namely the popup, the
 * notice, the files, the recorder's state and its queue.
 */
using System.Text.RegularExpressions;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Export;

public sealed class SharingTests
{
    /// <summary>
    /// The first four of the eight bytes of the PNG signature.
    /// </summary>
    static readonly byte[] PngMagic = [0x89, (byte)'P', (byte)'N', (byte)'G'];

    [Fact]
    public void AStillIsTheNextNumberedPngInTempHandedOverThenDeleted()
    {
        using var s = new ExportSession();
        // The counter names the next file and then moves on, so 3 gives 3.png and leaves 4.
        s.Camera.FileCounter = 3;
        s.Export(ShareExportMode.SCREENSHOT);
        Assert.False(s.ProcessingOpen);
        s.RunUntil(() => s.Target.Shared.Count == 1);

        var (path, bytes, subject, text) = s.Target.Shared[0];
        Assert.Equal(s.DataDirectory + "/Temp/3.png", path);
        Assert.Equal(PngMagic, bytes[..4]);
        Assert.Equal("Check out my character!", subject);
        Assert.Equal("Check out my character! Make your own at https://tarrowin.studio ", text);
        Assert.Equal(4, s.Camera.FileCounter);
        Assert.Contains("ShareImage PNG", s.Designer.Reporter.Breadcrumbs);
        // A still reports four fixed steps and stops at 0.8, the value a GIF also ends on at its
        // hand-off.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f], s.Progress);
        s.RunUntil(() => !s.Camera.IsSharing);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void ASecondStillWhileOneIsOnItsWayIsIgnored()
    {
        using var s = new ExportSession();
        s.Export(ShareExportMode.SCREENSHOT);
        // Clicked with no frame stepped in between, while the first still is under way. The
        // counter at 1 shows that the second click did not use up a number either.
        s.Designer.Click(s.ShareButton);
        s.RunUntil(() => !s.Camera.IsSharing);
        Assert.Single(s.Target.Shared);
        Assert.Equal(1, s.Camera.FileCounter);
    }

    [Fact]
    public void AGifFromOurEncoderRecordsTheSetLengthAndGoesOutAsATimeStampedFile()
    {
        using var s = new ExportSession();
        s.Camera.ModifyVideoSettings(64, 15, 1f);
        s.Export(ShareExportMode.GIF);
        Assert.True(s.ProcessingOpen);
        Assert.Equal(RecorderState.Recording, s.Recorder.State);
        var bar = s.Designer.Host.Engine.Popups.OpenPopups.Single(p => p.PopupName == "Processing").Node.GetComponentInChildren<ProgressBar>()!;
        var seen = new List<float>();
        s.RunUntil(() =>
        {
            if (s.ProcessingOpen) seen.Add(bar.Value);
            return s.Target.Shared.Count == 1;
        });

        var (path, bytes, _, _) = s.Target.Shared[0];
        // Eighteen digits: fourteen for date and time down to the second, four for the fraction.
        Assert.Matches("^" + Regex.Escape(s.DataDirectory) + "/GifCapture-[0-9]{18}\\.gif$", path);
        Assert.Equal("GIF89a"u8.ToArray(), bytes[..6]);
        Assert.Contains("ShareImage Gif", s.Designer.Reporter.Breadcrumbs);
        // Our own encoder must not ask for a media recorder.
        Assert.Empty(s.Recorders.Calls);
        // Every frame encoded is reported, rising, and the bar ends at the hand-off. It shows them as
        // the frames pass: a small GIF, written in batches, may go by in one of them.
        Assert.True(s.Progress.Distinct().Count() > 3, string.Join(", ", s.Progress.Distinct()));
        // Equal to its sorted copy means the values never fall. The last value is left out, since
        // it belongs to the hand-off and not to the encoding.
        Assert.Equal(s.Progress[..^1].Order(), s.Progress[..^1]);
        Assert.Equal(0.8f, s.Progress[^1]);
        s.RunUntil(() => !s.Camera.IsSharing);
        Assert.False(s.ProcessingOpen);
        Assert.Empty(s.ExportFiles());
        Assert.Equal(RecorderState.Paused, s.Recorder.State);
        Assert.Empty(s.Recorder.Frames);
    }

    /// <summary>
    /// The numbers follow the factory's parameters: size, frame rate, sample rate and channel count
    /// (both 0), video bit rate, keyframe interval and audio bit rate. Both formats differ only in
    /// the method called.
    /// </summary>
    [Theory]
    [InlineData(ShareExportMode.MP4, "mp4 64x85 15 0 0 10000000 2 64000", "ShareImage MP4")]
    [InlineData(ShareExportMode.HEVC, "hevc 64x85 15 0 0 10000000 2 64000", "ShareImage HEVC")]
    public void VideosAreWrittenByTheMediaRecorderWithTheFixedArguments(ShareExportMode mode, string call, string breadcrumb)
    {
        using var s = new ExportSession();
        s.Camera.ModifyVideoSettings(64, 15, 0.5f);
        s.Export(mode);
        s.RunUntil(() => s.Target.Shared.Count == 1);

        Assert.Equal([call], s.Recorders.Calls);
        Assert.Contains(breadcrumb, s.Designer.Reporter.Breadcrumbs);
        // Half a second at 15 fps, on a 60 Hz frame clock: at most the 8 frames the buffer holds.
        Assert.Matches("^[78] frames$", System.Text.Encoding.UTF8.GetString(s.Target.Shared[0].Bytes));
        s.RunUntil(() => !s.Camera.IsSharing);
        Assert.Empty(s.ExportFiles());
    }

    [Fact]
    public void AGifThroughFfmpegShowsEachFrameForTheRecordersTimePerFrame()
    {
        using var s = new ExportSession();
        // The encoder has to be chosen before the export starts. Ten frames a second then become a
        // frame duration of 0.1 seconds, where the videos are given a rate.
        GifEncoderSetting.Write(s.Designer.Host.Engine.Settings, GifEncoderChoice.Ffmpeg);
        s.Camera.ModifyVideoSettings(64, 10, 0.5f);
        s.Export(ShareExportMode.GIF);
        s.RunUntil(() => s.Target.Shared.Count == 1);
        Assert.Equal(["gif 64x85 0.1"], s.Recorders.Calls);
    }

    /// <summary>
    /// Three stages that can fail: making the media recorder, giving it a frame, and handing the
    /// finished file over. The last one leaves a complete file that still has to be deleted.
    /// </summary>
    public static TheoryData<string> Failures => new() { "create", "commit", "share" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailingExportSaysWhyClosesThePopupAndLeavesNoFile(string where)
    {
        using var s = new ExportSession();
        var error = new IOException("ffmpeg was not found on the PATH.");
        switch (where)
        {
            case "create": s.Recorders.FailOnCreate = error; break;
            case "commit": s.Recorders.FailOnCommit = error; break;
            default: s.Target.Failure = error; break;
        }
        s.Camera.ModifyVideoSettings(64, 15, 0.5f);
        s.Export(ShareExportMode.MP4);
        // Waits for the share to end, not for a file, because none arrives.
        s.RunUntil(() => !s.Camera.IsSharing);

        Assert.False(s.ProcessingOpen);
        Assert.Contains("ffmpeg was not found on the PATH.", s.Shell.Notice ?? "");
        Assert.Empty(s.Target.Shared);
        Assert.Empty(s.ExportFiles());
        Assert.Equal(RecorderState.Paused, s.Recorder.State);
        Assert.Empty(s.Recorder.Frames);
        // The designer goes on, and the next export works.
        s.Recorders.FailOnCreate = s.Recorders.FailOnCommit = s.Target.Failure = null;
        // The faults are cleared first, so this click shows that the failed share left nothing
        // behind that blocks the next one.
        s.Designer.Click(s.ShareButton);
        s.RunUntil(() => s.Target.Shared.Count == 1);
    }

    [Fact]
    public void ClosingTheProcessingPopupLetsTheExportFinish()
    {
        using var s = new ExportSession();
        s.Camera.ModifyVideoSettings(64, 15, 0.5f);
        s.Export(ShareExportMode.GIF);
        var popup = s.Designer.Host.Engine.Popups.OpenPopups.Single(p => p.PopupName == "Processing");
        // Goes through the input path, as a user's dismissal would, and two frames let it take
        // effect.
        s.Send(new TarrowinStudio.Editor.Input.PopupDismiss(popup));
        s.Designer.Frames(2);
        Assert.False(s.ProcessingOpen);
        s.RunUntil(() => s.Target.Shared.Count == 1 && !s.Camera.IsSharing);
        // Only a notice containing "failed" counts against the test; no notice, or another one, is
        // fine.
        Assert.Null(s.Shell.Notice is { } n && n.Contains("failed") ? n : null);
    }

    [Fact]
    public void PressingExportWhileAnExportGoesOnBehindItsPopupShowsTheProgressAgain()
    {
        using var s = new ExportSession();
        s.Camera.ModifyVideoSettings(64, 15, 0.5f);
        s.Export(ShareExportMode.GIF);
        var popup = s.Designer.Host.Engine.Popups.OpenPopups.Single(p => p.PopupName == "Processing");
        s.Send(new TarrowinStudio.Editor.Input.PopupDismiss(popup));
        // Half a second of recording takes about 30 frames at 60 Hz, so after three the export is
        // still recording, which the status text below relies on.
        s.Designer.Frames(3);
        Assert.False(s.ProcessingOpen);

        s.Designer.Click(s.ShareButton);
        Assert.True(s.ProcessingOpen);
        // Looked up afresh, because the popup found earlier has been dismissed.
        var shown = s.Designer.Host.Engine.Popups.OpenPopups.Single(p => p.PopupName == "Processing").Node.GetComponentInChildren<ProcessingProgress>()!;
        Assert.StartsWith("Recording", shown.Status!.Text);
        s.RunUntil(() => !s.Camera.IsSharing);
        Assert.False(s.ProcessingOpen);
        // One file in the end: the second press showed the running export and did not start
        // another.
        Assert.Single(s.Target.Shared);
    }

    [Theory]
    [InlineData(ShareExportMode.MP4)]
    [InlineData(ShareExportMode.HEVC)]
    public void AVideoNoRecorderCanMakeHereIsRefusedBeforeAnythingIsRecorded(ShareExportMode mode)
    {
        using var s = new ExportSession();
        s.Recorders.Unavailable = "ffmpeg was not found on the PATH.";
        s.Export(mode);
        // No frame is stepped after Export, so the refusal has to happen within the call itself,
        // before the popup opens or the recorder starts.
        Assert.False(s.ProcessingOpen);
        Assert.False(s.Camera.IsSharing);
        Assert.Equal(RecorderState.Paused, s.Recorder.State);
        Assert.Contains("ffmpeg was not found on the PATH.", s.Shell.Notice);
        // A missing tool is told to the user in a notice but not sent to the reporter as an error.
        Assert.Empty(s.Designer.Reporter.Events);
        Assert.Empty(s.Recorders.Calls);
        // A GIF from our own encoder needs no recorder.
        s.Camera.ModifyVideoSettings(64, 15, 0.5f);
        s.Export(ShareExportMode.GIF);
        s.RunUntil(() => s.Target.Shared.Count == 1);
    }

    public static TheoryData<string> MidShareChanges => new() { "recording", "encoding" };

    [Theory]
    [MemberData(nameof(MidShareChanges))]
    public void AGifOnItsWayKeepsItsModeAndFramesWhateverUndoOrTheViewChangesMeanwhile(string when)
    {
        using var s = new ExportSession();
        s.Designer.Click("ExportSettings");
        s.Send(new TarrowinStudio.Editor.Input.TextChange(s.View.TopTextInput, "Before"));
        // The snapshot is pushed before the video settings change, so it holds the defaults that
        // the undo below brings back.
        s.Manager.PushState();
        s.Camera.ModifyVideoSettings(64, 10, 1f);
        s.Export(ShareExportMode.GIF);
        var popup = s.Designer.Host.Engine.Popups.OpenPopups.Single(p => p.PopupName == "Processing");
        if (when == "encoding")
        {
            // Recording is over and the file is not out yet.
            s.RunUntil(() => s.Recorder.State == RecorderState.Paused && s.Target.Shared.Count == 0);
            s.Send(new TarrowinStudio.Editor.Input.PopupDismiss(popup));
            s.Designer.Frames(1);
        }
        else s.Designer.Frames(3);

        // The view asks for 200 pixels, then an undo goes back to the last snapshot: the screenshot mode, 320 pixels, 15 frames a second.
        int buffered = s.Recorder.Frames.Count;
        s.Send(new TarrowinStudio.Editor.Input.SliderChange(s.View.GifSize.Slider, 200f));
        // The camera takes the new size at once, while the frames already buffered must stay:
        // rebuilding the recorder now would lose them.
        Assert.Equal(200f, s.Camera.GifSize);
        Assert.Equal(buffered, s.Recorder.Frames.Count);
        s.Manager.Undo();
        Assert.Equal(ShareExportMode.SCREENSHOT, s.Camera.ExportMode);
        Assert.Equal("Before", s.View.TopTextInput.Text);
        Assert.Equal(320f, s.View.GifSize.Slider.Value);
        s.RunUntil(() => s.Target.Shared.Count == 1 && !s.Camera.IsSharing);

        var (path, bytes, _, _) = s.Target.Shared[0];
        Assert.EndsWith(".gif", path);
        // Decoded to show that the running export kept its own settings: 64 pixels wide, and 10
        // frames from one second at 10 a second.
        var gif = GifFile.Read(bytes);
        Assert.Equal(64, gif.Width);
        Assert.Equal(10, gif.Frames.Count);
        // Once it is out, the recorder takes the settings the undo brought back.
        Assert.Equal((320, 15, 3f), (s.Recorder.Width, s.Recorder.FramePerSecond, s.Recorder.BufferSize));
        Assert.Equal(320f, s.Camera.ToConfig().GifSize);
    }

    /// <summary>
    /// A video has its file on disk while it is encoded, whereas our GIF has none until later, so
    /// the two need different signs that encoding is under way. The still covers a file already
    /// handed over but not yet deleted.
    /// </summary>
    public static TheoryData<ShareExportMode, string> QuitMoments => new()
    {
        { ShareExportMode.MP4, "recording" },
        { ShareExportMode.MP4, "encoding" },
        { ShareExportMode.GIF, "encoding" },
        { ShareExportMode.SCREENSHOT, "handing over" },
    };

    [Theory]
    [MemberData(nameof(QuitMoments))]
    public void QuittingDuringAnExportLeavesNoHalfWrittenFileBehind(ShareExportMode mode, string when)
    {
        using var s = new ExportSession();
        s.Camera.ModifyVideoSettings(64, 15, 0.5f);
        // Without focus the file is not deleted after the hand-over, which holds the last case at
        // a moment when the share is still open.
        s.Camera.OnApplicationFocus(false);
        s.Export(mode);
        switch (when)
        {
            // Three frames are well inside the half second of recording.
            case "recording": s.Designer.Frames(3); break;
            // Our GIF reads its frames back in batches: its encoding is under way once recording is over and nothing is out yet.
            case "encoding": s.RunUntil(() => s.Recorder.State == RecorderState.Paused && s.ExportFiles().Any() == (mode == ShareExportMode.MP4)
                && (mode == ShareExportMode.MP4 ? s.Recorder.Frames.Count > 0 : s.Target.Shared.Count == 0)); break;
            default: s.RunUntil(() => s.Target.Shared.Count == 1); break;
        }
        // Makes sure the quit really falls within an export; otherwise the checks after it would
        // prove nothing.
        Assert.True(s.Camera.IsSharing);

        s.Designer.Restart();
        Assert.Empty(s.ExportFiles());
        Assert.False(s.Camera.IsSharing);
    }

    [Fact]
    public void TheFileIsDeletedOnlyOnceTheApplicationHasFocusAgain()
    {
        using var s = new ExportSession();
        s.Camera.OnApplicationFocus(false);
        s.Export(ShareExportMode.SCREENSHOT);
        s.RunUntil(() => s.Target.Shared.Count == 1);
        // Half a second of frames passes with no change, so the deletion hangs on focus and not on
        // time.
        s.Designer.Frames(30);
        string path = s.Target.Shared[0].Path;
        Assert.True(File.Exists(path));
        Assert.True(s.Camera.IsProcessing);

        s.Camera.OnApplicationFocus(true);
        s.Designer.Frames(2);
        Assert.False(File.Exists(path));
        Assert.False(s.Camera.IsProcessing);
    }

    /// <summary>
    /// This mode goes through the recorder first but ends as a numbered still: the file is 0.png
    /// and no media recorder is asked for. The frames recorded on the way must be dropped.
    /// </summary>
    [Fact]
    public void AWebMModeRecordsThenSharesAStillAndStopsRecording()
    {
        using var s = new ExportSession();
        s.Camera.ModifyVideoSettings(64, 15, 0.5f);
        s.Camera.SetMode(ShareExportMode.WEBM);
        s.Camera.ShareImage();
        Assert.Equal(RecorderState.Recording, s.Recorder.State);
        s.RunUntil(() => s.Target.Shared.Count == 1);
        Assert.EndsWith("/Temp/0.png", s.Target.Shared[0].Path);
        Assert.Equal(RecorderState.Paused, s.Recorder.State);
        Assert.Empty(s.Recorder.Frames);
        Assert.Empty(s.Recorders.Calls);
    }

    [Fact]
    public void AVideoWithoutMediaRecordersIsANoticeNotAFault()
    {
        using var s = new ExportSession();
        // Having no factory at all differs from a factory that reports itself unavailable, but it
        // too must end in a notice without an entry in the reporter.
        s.Camera.MediaRecorders = null;
        s.Camera.ModifyVideoSettings(64, 15, 0.5f);
        s.Export(ShareExportMode.MP4);
        s.RunUntil(() => !s.Camera.IsSharing);
        Assert.Contains("no media recorder", s.Shell.Notice);
        Assert.Empty(s.Designer.Reporter.Events);
        Assert.Empty(s.ExportFiles());
    }

    [Fact]
    public void NothingRecordedEndsTheShareWithAMessage()
    {
        using var s = new ExportSession();
        s.Camera.ModifyVideoSettings(64, 15, 0.5f);
        // With its camera off the recorder gets no pictures, so the share has to end by itself
        // instead of waiting for a first frame.
        s.Camera.Camera.Enabled = false;
        s.Export(ShareExportMode.GIF);
        s.RunUntil(() => !s.Camera.IsSharing);
        Assert.False(s.ProcessingOpen);
        Assert.Contains("Nothing was recorded", s.Shell.Notice);
    }

    /// <summary>
    /// The names are compared letter by letter, so the prefixes must stay exactly as written here.
    /// HEVC differs from MP4 in its prefix only, and a value outside the enum falls back to the
    /// still's name.
    /// </summary>
    [Theory]
    [InlineData(ShareExportMode.SCREENSHOT, "/PngCapture-202403051407091234.png")]
    [InlineData(ShareExportMode.GIF, "/GifCapture-202403051407091234.gif")]
    [InlineData(ShareExportMode.MP4, "/Mp4Capture-202403051407091234.mp4")]
    [InlineData(ShareExportMode.HEVC, "/Mp4HEVCCapture-202403051407091234.mp4")]
    [InlineData(ShareExportMode.WEBM, "/WebmCavpture-202403051407091234.webm")]
    [InlineData((ShareExportMode)9, "/PngCapture-202403051407091234.png")]
    public void ExportFileNamesCarryTheModesPrefixAndTheLocalTime(ShareExportMode mode, string name)
    {
        // A tick is 100 nanoseconds, so 1,234,000 ticks are 0.1234 seconds and give the last four
        // digits, 1234. Passing the time in keeps the test off the clock.
        var time = new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Local).AddTicks(1234 * 1000);
        Assert.Equal("/data" + name, CharacterCamera.GetFilePath("/data", mode, time));
    }
}
