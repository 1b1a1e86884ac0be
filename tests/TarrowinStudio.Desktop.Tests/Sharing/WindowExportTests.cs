using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Desktop.Media;
using TarrowinStudio.Desktop.Sharing;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Desktop.Tests.Media;
using TarrowinStudio.Editor;
using TarrowinStudio.Export;
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Views;

namespace TarrowinStudio.Desktop.Tests.Sharing;

/// <summary>Exports from the designer window: the real renderer, ffmpeg and the desktop hand-off.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowExportTests : IDisposable
{
    readonly ResourceRegistry content = DollFixture.Install().Resources;
    readonly DesignerWindow window;
    readonly Designer designer;
    readonly string exports;

    public WindowExportTests()
    {
        window = new DesignerWindow(content: content);
        exports = Path.Combine(window.DataDirectory, "exports");
        window.App.Engine.Settings.SetString(ExportFolder.Setting, exports);
        designer = window.App.StartDesigner();
        var factory = new EditorViewFactory(designer.Manager);
        factory.RegisterPopupTemplates();
        designer.Shell.AddView("Export", factory.BuildExportControlsView().Node);
        window.Frames(2);
    }

    public void Dispose()
    {
        window.Dispose();
        try { Directory.Delete(window.DataDirectory, recursive: true); }
        catch (IOException) { }
    }

    CharacterCamera Camera => designer.Manager.ExportConfigManager;

    void ExportAndWait(ShareExportMode mode)
    {
        designer.Shell.ShowView("Export");
        Camera.SetMode(mode);
        Camera.ModifyVideoSettings(96, 10, 1f);
        Camera.ShareImage();
        for (int i = 0; i < 5000 && Camera.IsSharing; i++)
        {
            window.App.RunFrame();
            if (i > 60) Thread.Sleep(1);
        }
        Assert.False(Camera.IsSharing);
    }

    IEnumerable<string> Leftovers() => Directory.Exists(Path.Combine(window.DataDirectory, "Temp"))
        ? Directory.EnumerateFiles(Path.Combine(window.DataDirectory, "Temp"))
        : Directory.EnumerateFiles(window.DataDirectory, "*Capture-*");

    [Fact]
    public void AVideoExportLandsInTheExportFolderAndTheUserIsTold()
    {
        ExportAndWait(ShareExportMode.MP4);

        var file = Assert.Single(Directory.GetFiles(exports));
        Assert.Equal($"Exported to {file} (the path is on the clipboard)", designer.Shell.Notice);
        var probe = Ffprobe.Probe(file);
        Assert.Equal(("h264", 96, 128), (probe.Codec, probe.Width, probe.Height));
        Assert.InRange(probe.Frames, 9, 10);
        Assert.Empty(Leftovers());
        Assert.False(window.App.Engine.Popups.IsOpen("Processing"));
    }

    [Fact]
    public void WithoutFfmpegAVideoExportSaysSoAndTheDesignerGoesOn()
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", Path.Combine(window.DataDirectory, "no-programs"));
        try { ExportAndWait(ShareExportMode.HEVC); }
        finally { Environment.SetEnvironmentVariable("PATH", path); }

        Assert.Contains(FfmpegMediaRecorders.MissingMessage, designer.Shell.Notice);
        Assert.False(window.App.Engine.Popups.IsOpen("Processing"));
        Assert.False(Directory.Exists(exports) && Directory.EnumerateFiles(exports).Any());
        Assert.Empty(Leftovers());
        Assert.Equal(RecorderState.Paused, Camera.Recorder.State);

        // Our own GIF encoder needs no ffmpeg at all.
        ExportAndWait(ShareExportMode.GIF);
        var gif = Assert.Single(Directory.GetFiles(exports));
        Assert.Equal(("gif", 10), (Ffprobe.Probe(gif).Codec, Ffprobe.Probe(gif).Frames));
    }
}
