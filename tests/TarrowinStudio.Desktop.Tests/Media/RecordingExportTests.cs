/*
 * Drives the running designer to record its export camera, saves the frames as video or GIF, and
 * checks the finished file from outside with ffprobe. Each case gets its own window, manager and
 * recorder from the constructor, because xUnit builds the class anew for each one. A test first
 * calls RecordFrames, then hooks the recorder's callbacks, starts Save and keeps running app
 * frames until a callback fills in a local variable. Only then is the result probed and decoded.
 */
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Media;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Export;
using TarrowinStudio.Export.Gif;
using TarrowinStudio.Platform.Media;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.Media;

/// <summary>The export camera recorded by the real renderer, its frames handed to a processor and the file checked with ffprobe.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RecordingExportTests : IDisposable
{
    readonly ResourceRegistry content = DollFixture.Install().Resources;
    readonly DesignerWindow window;
    readonly DollDesignManager manager;
    readonly MemoryRecorder recorder;
    readonly string output;

    public RecordingExportTests()
    {
        window = new DesignerWindow(content: content);
        DesignSceneSettings scene;
        (scene, manager) = DesignScene.Start(window.App, new NoCloudSession());
        recorder = scene.ExportConfigManager.Recorder;
        output = Path.Combine(window.DataDirectory, "exports");
    }

    public void Dispose()
    {
        // The manager was started on window.App, so it is disabled while that app still exists.
        manager.Disable();
        window.Dispose();
    }

    /// <summary>
    /// Sets the recorder up for 15 fps with count / 15 seconds of room, so 6 frames need 0.4 s, and
    /// runs the app until they are there. The height passed is 0 and follows from the width: 96
    /// gives 128. The limit of 2000 app frames turns a stalled recording into a failed count
    /// instead of a hang.
    /// </summary>
    void RecordFrames(int count, int width = 96)
    {
        recorder.Setup(true, width, 0, 15, count / 15f, 0, 50);
        recorder.Record();
        for (int i = 0; i < 2000 && recorder.Frames.Count < count; i++) window.App.RunFrame();
        Assert.Equal(count, recorder.Frames.Count);
    }

    [Fact]
    public void AFreshStartRecordsAtTheExportCamerasShape() =>
        Assert.Equal((320, 427), (recorder.Width, recorder.Height));

    public static TheoryData<string, string> Videos => new() { { "mp4", "h264" }, { "hevc", "hevc" }, { "webm", "vp9" } };

    [Theory]
    [MemberData(nameof(Videos))]
    public void ARecordingBecomesAVideoOfEveryFrame(string format, string codec)
    {
        // 97 wide gives 129 high: every format drops the odd column and row alike.
        RecordFrames(15, width: 97);
        var recorders = new FfmpegMediaRecorders(output);
        // The size is read after RecordFrames, because Setup decides it. The WebM processor gets
        // the recorder factory itself instead of a ready recorder.
        IProcessor processor = format switch
        {
            "mp4" => new NatCordProcessor(recorders.CreateMp4(recorder.Width, recorder.Height, 15, 0, 0, 10000000, 2, 64000)),
            "hevc" => new NatCordProcessor(recorders.CreateHevc(recorder.Width, recorder.Height, 15, 0, 0, 10000000, 2, 64000)),
            _ => new WebMProcessor(recorders),
        };
        string? path = null;
        Exception? failure = null;
        recorder.OnFileSavedPath = p => path = p;
        recorder.OnFileSaveFailed = e => failure = e;
        recorder.Save(processor);
        // Frames keep running while the save is under way. A reported failure ends the wait early,
        // and 3000 rounds end it if neither callback comes.
        for (int i = 0; i < 3000 && path == null && failure == null; i++)
        {
            window.App.RunFrame();
            Thread.Sleep(1);
        }
        Assert.Null(failure);
        Assert.NotNull(path);

        var probe = Ffprobe.Probe(path);
        Assert.Equal((codec, 96, 128, 15), (probe.Codec, probe.Width, probe.Height, probe.Frames));
        // 15 frames at 15 fps last one second, give or take 0.05 s.
        Assert.InRange(probe.Duration, 0.95, 1.05);
        Assert.Equal(("bt709", "bt709", "bt709", "tv"), Ffprobe.Colour(path));
        // A finished save leaves no frames in the recorder and nothing but the video in the output
        // folder.
        Assert.Empty(recorder.Frames);
        Assert.Equal([path], Directory.GetFiles(output));
    }

    [Fact]
    public void ARecordingBecomesOurOwnGifOfTheRenderedPictures()
    {
        RecordFrames(6);
        MemoryStream? gif = null;
        recorder.OnFileSaved = s => gif = s;
        recorder.Save(new GifProcessor());
        for (int i = 0; i < 3000 && gif == null; i++)
        {
            window.App.RunFrame();
            Thread.Sleep(1);
        }
        Assert.NotNull(gif);

        string path = Path.Combine(window.DataDirectory, "own.gif");
        File.WriteAllBytes(path, gif.ToArray());
        var probe = Ffprobe.Probe(path);
        Assert.Equal(("gif", 96, 128, 6), (probe.Codec, probe.Width, probe.Height, probe.Frames));
        // Six frames at 15 fps last 0.40 s to the hundredth: the rounding of each delay is carried on.
        var durations = Ffprobe.PacketDurations(path);
        // One frame is 6.67 hundredths. Rounding each alone would give six times 0.07, or 0.42 s;
        // carrying the remainder gives 7, 6, 7, 7, 6, 7, which is 0.40 s.
        Assert.Equal(0.40, durations.Sum(), 3);
        Assert.All(durations, d => Assert.InRange(d, 0.0595, 0.0705));
        // A real picture: the figure, in colours of its own, stands out from the plain background.
        var rgb = Ffprobe.DecodeRgb(path);
        // Packs a pixel's three bytes into one int so that colours can be compared and counted;
        // pixel 0, a corner, serves as the background.
        int Pixel(int i) => rgb[i * 3] << 16 | rgb[i * 3 + 1] << 8 | rgb[i * 3 + 2];
        int distinct = new HashSet<int>(Enumerable.Range(0, 96 * 128).Select(Pixel)).Count;
        int figure = Enumerable.Range(0, 96 * 128).Count(i => Pixel(i) != Pixel(0));
        Assert.True(distinct > 4 && figure > 50, $"{distinct} colours, {figure} pixels off the background");
    }
}
