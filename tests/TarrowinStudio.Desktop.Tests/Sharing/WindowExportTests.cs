/*
 * Exercises exports through a DesignerWindow: it runs a share, then checks the file written, the
 * notice shown and what is left on disk. The constructor points the export folder setting at a
 * directory inside the window's own data directory, starts the designer and adds the Export view,
 * so the tests share one prepared window, designer and folder path. Most tests go through
 * ExportAndWait, which sets the mode and pumps frames by hand until sharing ends. The cancel test
 * pumps its own frames because it has to stop halfway. Dispose closes the window before it deletes
 * the data directory.
 */
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Desktop.Media;
using TarrowinStudio.Desktop.Sharing;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Desktop.Tests.Media;
using TarrowinStudio.Editor;
using TarrowinStudio.Desktop.Tests.Rendering;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Environment;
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
        // Set before StartDesigner, so the designer starts with the redirected folder already in
        // place and the tests can find the output in `exports`.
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
        // A directory that cannot be deleted because of an IOException must not fail a test that
        // has already passed; other exceptions still surface.
        try { Directory.Delete(window.DataDirectory, recursive: true); }
        catch (IOException) { }
    }

    CharacterCamera Camera => designer.Manager.ExportConfigManager;

    /// <summary>
    /// Nothing advances the export but the frames run here. The settings mean 96 pixels wide, 10
    /// frames a second and 1 second, which is where the later expectations of width 96 and 10
    /// frames come from. From the 62nd pass on the loop sleeps 1 ms per frame, so an encoder
    /// working beside the loop gets at least about 4.9 seconds before the 5000 passes run out and
    /// the assertion fails.
    /// </summary>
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

    /// <summary>
    /// With a Temp folder present, any file directly inside it counts as a leftover; without one,
    /// the top level of the data directory is searched for capture files instead.
    /// </summary>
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
        // 10 frames a second for 1 second gives 10 frames; one fewer is accepted.
        Assert.InRange(probe.Frames, 9, 10);
        Assert.Empty(Leftovers());
        Assert.False(window.App.Engine.Popups.IsOpen("Processing"));
    }

    [Fact]
    public void WithoutFfmpegAVideoExportSaysSoAndTheDesignerGoesOn()
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        // PATH belongs to the whole test process, so the finally block restores it even when the
        // export assertion fails; otherwise later steps and tests could not find their programs.
        Environment.SetEnvironmentVariable("PATH", Path.Combine(window.DataDirectory, "no-programs"));
        try { ExportAndWait(ShareExportMode.HEVC); }
        finally { Environment.SetEnvironmentVariable("PATH", path); }

        Assert.Contains(FfmpegMediaRecorders.MissingMessage, designer.Shell.Notice);
        Assert.False(window.App.Engine.Popups.IsOpen("Processing"));
        // Passes both when the folder was never created and when it exists but is empty.
        Assert.False(Directory.Exists(exports) && Directory.EnumerateFiles(exports).Any());
        Assert.Empty(Leftovers());
        Assert.Equal(RecorderState.Paused, Camera.Recorder.State);

        // Our own GIF encoder needs no ffmpeg at all.
        ExportAndWait(ShareExportMode.GIF);
        // Single also shows that the failed HEVC attempt put no file beside the GIF.
        var gif = Assert.Single(Directory.GetFiles(exports));
        Assert.Equal(("gif", 10), (Ffprobe.Probe(gif).Codec, Ffprobe.Probe(gif).Frames));
    }

    [Fact]
    public void AStillHasNoBorderAndTheNightSkyOfTheViewport()
    {
        var manager = designer.Manager;
        manager.SetEnvironment(EnvironmentOptions.Castle);
        for (int i = 0; i < 200 && manager.EnvManager.IsChanging; i++) window.App.RunFrame();
        var (intensity, height, rotation, color) = EnvironmentWizardView.SunFor(EnvironmentWizardView.TimeOfDayOptions.Night);
        manager.Stage.MainLightIntensity(intensity);
        manager.Stage.MainLightXAngle(height);
        manager.Stage.MainLightYAngle(rotation);
        // ColorChanged receives just a colour, so the kind of colour it applies to has to be
        // chosen first.
        manager.ColorType = ColorType.SUN_LIGHT;
        manager.ColorChanged(color);
        window.Frames(2);

        ExportAndWait(ShareExportMode.SCREENSHOT);

        var still = PngPicture.Read(Assert.Single(Directory.GetFiles(exports)));
        // The corners are the sky or the ground, never a frame of one colour around the picture.
        var corners = new[] { still[0, 0], still[still.Width - 1, 0], still[0, still.Height - 1], still[still.Width - 1, still.Height - 1] };
        // The sum runs from 0 to 3, so 1.5 is a mean of one half: a white border would give 3 and
        // fail.
        Assert.All(corners, c => Assert.True(c.R + c.G + c.B < 1.5f, $"corner {c}"));
        // A night sky: the top of the picture is dark.
        var top = Enumerable.Range(0, still.Width).Select(x => still[x, 2]).ToList();
        Assert.True(top.Average(c => (c.R + c.G + c.B) / 3f) < 0.25f);
    }

    [Fact]
    public void OnTheFirstStartAStillShowsTheViewportsPlainBackground()
    {
        ExportAndWait(ShareExportMode.SCREENSHOT);

        var still = PngPicture.Read(Assert.Single(Directory.GetFiles(exports)));
        var corner = still[0, 0];
        var editor = EditorScene.EditorBackground;
        // The comparer allows 0.02 per channel because a PNG with 8-bit channels stores steps of
        // 1/255, about 0.004, and the exact float would rarely come back.
        Assert.Equal((editor.R, editor.G, editor.B), (corner.R, corner.G, corner.B), new ColorClose());
    }

    sealed class ColorClose : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.02f && MathF.Abs(a.Item2 - b.Item2) < 0.02f && MathF.Abs(a.Item3 - b.Item3) < 0.02f;

        /// <summary>
        /// Two colours that count as close must not have different hashes, and a constant is the
        /// simple way to guarantee that with a tolerance.
        /// </summary>
        public int GetHashCode((float, float, float) c) => 0;
    }

    /// <summary>
    /// The still gets just 2 frames because it has to be unfinished when IsSharing is checked; the
    /// recordings can run for 20 of their 300 frames (10 a second for 30 seconds).
    /// </summary>
    [Theory]
    [InlineData(ShareExportMode.SCREENSHOT, 2)]
    [InlineData(ShareExportMode.GIF, 20)]
    [InlineData(ShareExportMode.MP4, 20)]
    public void ACancelledExportLeavesNothingBehind(ShareExportMode mode, int frames)
    {
        designer.Shell.ShowView("Export");
        Camera.SetMode(mode);
        // Long enough that a GIF or video is still recording when it is cancelled.
        Camera.ModifyVideoSettings(96, 10, 30f);
        Camera.ShareImage();
        for (int i = 0; i < frames; i++) window.App.RunFrame();
        Assert.True(Camera.IsSharing);
        // Put away (a still puts it away itself), the export goes on and the status line says how far it is.
        var popups = window.App.Engine.Popups;
        // ToList takes a snapshot, so closing a popup cannot disturb the enumeration.
        foreach (var open in popups.OpenPopups.Where(p => p.PopupName == "Processing").ToList()) open.Close();
        window.App.RunFrame();
        var status = designer.Shell.StatusBar.GetComponentInChildren<TextLabel>()!;
        Assert.Matches(@"^Exporting.*: \d+ % done", status.Text);

        // While an export is running, a second ShareImage brings the progress popup back; Single
        // would fail if it opened another one.
        Camera.ShareImage();
        var popup = popups.OpenPopups.Single(p => p.PopupName == "Processing");
        popup.Node.GetComponentsInChildren<Button>().Single(b => b.Node.Name == "Cancel").Click();
        for (int i = 0; i < 60; i++) window.App.RunFrame();

        Assert.False(Camera.IsSharing);
        Assert.False(popups.IsOpen("Processing"));
        Assert.Equal(TarrowinStudio.Editor.EditorShell.ExportCancelledNotice, designer.Shell.Notice);
        // Looks for directories as well as files, so an empty subfolder in the export folder would
        // fail too.
        Assert.False(Directory.Exists(exports) && Directory.EnumerateFileSystemEntries(exports).Any());
        Assert.False(Directory.Exists(Path.Combine(window.DataDirectory, "Temp")));
        Assert.Empty(Directory.EnumerateFiles(window.DataDirectory, "*Capture-*", SearchOption.AllDirectories));
        Assert.Empty(Directory.EnumerateFiles(window.DataDirectory, "*.tmp", SearchOption.AllDirectories));
    }
}
