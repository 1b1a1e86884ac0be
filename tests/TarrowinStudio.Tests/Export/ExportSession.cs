using TarrowinStudio.Editor;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.Media;
using TarrowinStudio.Platform.Sharing;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Editor;
using TarrowinStudio.Views;
using TarrowinStudio.Views.Export;

namespace TarrowinStudio.Tests.Export;

/// <summary>
/// The headless designer with the export view docked under "Export", the popups registered, media
/// recorders that write small files, and a share target that keeps what it is handed.
/// </summary>
sealed class ExportSession : IDisposable
{
    public ExportSession()
    {
        var factory = new EditorViewFactory(Manager);
        factory.RegisterPopupTemplates();
        View = factory.BuildExportControlsView();
        Shell.AddView("Export", View.Node);
        Recorders.Folder = Path.Combine(DataDirectory, "Temp");
        Camera.MediaRecorders = Recorders;
        Camera.ShareTarget = Target;
        Camera.ProgressReported += Progress.Add;
    }

    public HeadlessDesigner Designer { get; } = new();
    public EditorShell Shell => Designer.Shell;
    public TarrowinStudio.Design.DollDesignManager Manager => Designer.Manager;
    public CharacterCamera Camera => Manager.ExportConfigManager;
    public MemoryRecorder Recorder => Camera.Recorder;
    public ExportControlsView View { get; }
    public FileRecorders Recorders { get; } = new();
    public KeepingTarget Target { get; } = new();
    public List<float> Progress { get; } = new();
    public string DataDirectory => Designer.DataDirectory;

    public bool ProcessingOpen => Designer.Host.Engine.Popups.IsOpen("Processing");

    public Button ShareButton => View.Node.Find("Share")!.GetComponent<Button>()!;

    public void Send(TarrowinStudio.Editor.Input.InputEvent input) => Designer.Send(input);

    /// <summary>Opens the export view from the toolbar, picks the mode and presses Export.</summary>
    public void Export(ShareExportMode mode)
    {
        Designer.Click("ExportSettings");
        View.ExportTypeSelected(mode);
        Designer.Click(ShareButton);
    }

    /// <summary>Runs frames until the condition holds, giving worker threads a moment now and then.</summary>
    public void RunUntil(Func<bool> done, int limit = 3000)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            Designer.Frames(1);
            if (i > 100) Thread.Sleep(1);
        }
        Assert.True(done(), "not done in time");
    }

    /// <summary>Every file under the data directory's Temp folder and export files beside it.</summary>
    public IEnumerable<string> ExportFiles() =>
        Directory.EnumerateFiles(DataDirectory, "*", SearchOption.AllDirectories)
            .Where(f => f.Contains("/Temp/") || Path.GetFileName(f).Contains("Capture-"));

    public void Dispose() => Designer.Dispose();

    /// <summary>A share target that copies what it is handed, so the test can look at it after the original is deleted.</summary>
    public sealed class KeepingTarget : IShareTarget
    {
        public List<(string Path, byte[] Bytes, string Subject, string Text)> Shared { get; } = new();
        public Exception? Failure { get; set; }

        public void Share(string path, string subject, string text)
        {
            if (Failure != null) throw Failure;
            Shared.Add((path, File.ReadAllBytes(path), subject, text));
        }
    }

    /// <summary>Media recorders that count frames and write a small file when finished, or fail as told.</summary>
    public sealed class FileRecorders : IMediaRecorderFactory
    {
        public List<string> Calls { get; } = new();
        public Exception? FailOnCreate { get; set; }
        public Exception? FailOnCommit { get; set; }
        public string? Unavailable { get; set; }
        public string Folder { get; set; } = Path.GetTempPath();

        public IMediaRecorder CreateGif(int width, int height, float frameDuration) => Make($"gif {width}x{height} {frameDuration}", width, height, ".gif");

        public IMediaRecorder CreateMp4(int width, int height, float frameRate, int sampleRate, int channelCount, int videoBitRate, int keyframeInterval, int audioBitRate) =>
            Make($"mp4 {width}x{height} {frameRate} {sampleRate} {channelCount} {videoBitRate} {keyframeInterval} {audioBitRate}", width, height, ".mp4");

        public IMediaRecorder CreateHevc(int width, int height, float frameRate, int sampleRate, int channelCount, int videoBitRate, int keyframeInterval, int audioBitRate) =>
            Make($"hevc {width}x{height} {frameRate} {sampleRate} {channelCount} {videoBitRate} {keyframeInterval} {audioBitRate}", width, height, ".mp4");

        public IMediaRecorder CreateWebM(int width, int height, float frameRate, int sampleRate, int channelCount, int bitRate) =>
            Make($"webm {width}x{height} {frameRate} {bitRate}", width, height, ".webm");

        IMediaRecorder Make(string call, int width, int height, string extension)
        {
            if (FailOnCreate != null) throw FailOnCreate;
            Calls.Add(call);
            return new FileRecorder(width, height, Path.Combine(Folder, "Recording-" + Guid.NewGuid().ToString("N") + extension), FailOnCommit);
        }
    }

    sealed class FileRecorder(int width, int height, string path, Exception? failOnCommit) : IMediaRecorder
    {
        int frames;

        public int Width { get; } = width;
        public int Height { get; } = height;

        // Written while frames come in, as ffmpeg does; finishing or disposing takes it away.
        string Partial => path + ".part";

        public void CommitFrame(byte[] pixels, long timestamp)
        {
            if (failOnCommit != null) throw failOnCommit;
            if (frames++ == 0)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(Partial, "");
            }
        }

        public Task<string> FinishWriting()
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, $"{frames} frames");
            File.Delete(Partial);
            return Task.FromResult(path);
        }

        public void Dispose()
        {
            if (File.Exists(Partial)) File.Delete(Partial);
        }
    }
}
