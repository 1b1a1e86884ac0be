/*
 * Drives the processors that turn a recorder's buffered frames into a file or a stream. A test
 * first fills a recorder through Recorded, then attaches a Deliveries to log its callbacks, then
 * calls Save with a processor and steps the engine until the wanted callback or request shows up.
 * Fake media recorders stand in for the real ones: the test itself ends their asynchronous finish
 * with Complete or Fail, so it can look at the state in between. The GIF encoder's stream is
 * decoded again to check sizes and delays.
 */
using System.Collections;
using TarrowinStudio.Export;
using TarrowinStudio.Export.Gif;
using TarrowinStudio.Platform.Media;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Tests.Export;

public sealed class ProcessorTests
{
    /// <summary>
    /// Collects what the recorder reports during a save. It assigns the callbacks, replacing
    /// handlers set earlier, so it has to be built before Save. Progress stays out of Events, which
    /// keeps the order of the other reports easy to compare.
    /// </summary>
    sealed class Deliveries
    {
        public readonly List<string> Events = new();
        public readonly List<float> Progress = new();
        public MemoryStream? Stream;
        public string? Path;
        public Exception? Failure;

        public Deliveries(MemoryRecorder recorder)
        {
            recorder.OnPreProcessingDone = () => Events.Add("done");
            recorder.OnFileSaveProgress = p => Progress.Add(p);
            recorder.OnFileSaved = s => { Events.Add("stream"); Stream = s; };
            recorder.OnFileSavedPath = p => { Events.Add("path"); Path = p; };
            recorder.OnFileSaveFailed = e => { Events.Add("failed"); Failure = e; };
        }
    }

    /// <summary>
    /// Gives a paused recorder holding exactly the asked number of frames. The 64x48 camera is
    /// recorded 16 wide, hence 12 high (48 × 16 / 64), the size the tests expect. The count is
    /// checked after each engine step, and pausing at once keeps further frames out. The caller
    /// disposes the rig.
    /// </summary>
    static RecordingRig Recorded(int frames, int fps = 15)
    {
        var rig = new RecordingRig(64, 48);
        rig.Recorder.Setup(true, 16, 0, fps, 10f, 0, 50);
        rig.Recorder.Record();
        rig.StepUntil(() => rig.Recorder.Frames.Count == frames);
        rig.Recorder.Pause();
        return rig;
    }

    /// <summary>
    /// In single precision 1/15 is about 0.06666667014, and floats near 66.7 million lie 4 apart,
    /// so the product with a billion lands on 66666672 rather than 66666666. Working in double
    /// would change the timestamps and fail this.
    /// </summary>
    [Theory]
    [InlineData(15, 66666672L)]
    [InlineData(30, 33333336L)]
    [InlineData(1, 1000000000L)]
    public void FramePeriodsAreWorkedOutInSinglePrecision(int fps, long nanoseconds) =>
        Assert.Equal(nanoseconds, NatCordProcessor.FramePeriod(fps));

    [Fact]
    public void NatCordFeedsEveryFrameAtItsTimeAndReportsTheFile()
    {
        using var rig = Recorded(4);
        // Copied before Save, because saving empties the queue and the textures are checked
        // afterwards.
        var frames = rig.Recorder.Frames.ToArray();
        var deliveries = new Deliveries(rig.Recorder);
        var media = new FakeMediaRecorder(16, 12);
        rig.Recorder.Save(new NatCordProcessor(media));
        rig.StepUntil(() => media.FinishRequested);
        // The finish has been asked for but not completed, so no path may be reported yet.
        Assert.Null(deliveries.Path);
        media.Complete("/tmp/out.gif");
        rig.StepUntil(() => deliveries.Path != null);

        // Multiples of the rounded period: 3 × 66666672 = 200000016.
        Assert.Equal([0L, 66666672L, 133333344L, 200000016L], media.Frames.Select(f => f.Timestamp));
        // The share counts the frame just committed, so four frames run from 1/4 to 1.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], deliveries.Progress);
        Assert.Equal(["done", "path"], deliveries.Events);
        Assert.Equal("/tmp/out.gif", deliveries.Path);
        // Frames read back opaque, the queue drained and every buffered texture released.
        Assert.All(media.Frames, f => Assert.Equal(16 * 12 * 4, f.Pixels.Length));
        Assert.All(media.Frames, f => Assert.True(f.Pixels.Where((_, i) => i % 4 == 3).All(a => a == 255)));
        // The first byte of a frame is compared with the render number of the texture at the same
        // place in the queue, which catches swapped or repeated frames.
        Assert.Equal(frames.Select(rig.Device.RenderNumberIn), media.Frames.Select(f => (int)f.Pixels[0]));
        Assert.Empty(rig.Recorder.Frames);
        Assert.All(frames, f => Assert.True(f.IsReleased));
        Assert.True(media.Disposed);
    }

    [Fact]
    public void AFailingCommitAbandonsTheFileAndSaysWhy()
    {
        using var rig = Recorded(3);
        var deliveries = new Deliveries(rig.Recorder);
        var media = new FakeMediaRecorder(16, 12) { FailOnCommit = new IOException("ffmpeg stopped: broken pipe") };
        rig.Recorder.Save(new NatCordProcessor(media));
        // A fixed number of steps, so that a second report or a late finish would also show up in
        // the checks below.
        rig.Engine.StepFrames(10);

        Assert.Equal(["failed"], deliveries.Events);
        Assert.Equal("ffmpeg stopped: broken pipe", deliveries.Failure!.Message);
        Assert.True(media.Disposed);
        Assert.False(media.FinishRequested);
        Assert.Contains(rig.LogSink.Errors, e => e.Message.Contains("broken pipe"));
    }

    [Fact]
    public void AFailingFinishIsReportedInsteadOfWaitedForForever()
    {
        using var rig = Recorded(2);
        var deliveries = new Deliveries(rig.Recorder);
        var media = new FakeMediaRecorder(16, 12);
        rig.Recorder.Save(new NatCordProcessor(media));
        rig.StepUntil(() => media.FinishRequested);
        media.Fail(new InvalidOperationException("ffmpeg exited with code 1"));
        rig.StepUntil(() => deliveries.Failure != null);
        // The frames were all committed before the finish failed, so "done" comes first here,
        // unlike after a failing commit.
        Assert.Equal(["done", "failed"], deliveries.Events);
        Assert.Equal(0, rig.Engine.Tasks.RunningCount);
        Assert.True(media.Disposed);
    }

    /// <summary>
    /// Keeps the arguments and the recorder made, so the test can complete it. Asking for another
    /// format throws.
    /// </summary>
    sealed class WebMFactory : IMediaRecorderFactory
    {
        public (int Width, int Height, float FrameRate, int SampleRate, int Channels, int BitRate)? WebM;
        public FakeMediaRecorder? Made;

        public IMediaRecorder CreateWebM(int width, int height, float frameRate, int sampleRate, int channelCount, int bitRate)
        {
            WebM = (width, height, frameRate, sampleRate, channelCount, bitRate);
            return Made = new FakeMediaRecorder(width, height);
        }

        public IMediaRecorder CreateGif(int width, int height, float frameDuration) => throw new NotSupportedException();
        public IMediaRecorder CreateMp4(int width, int height, float frameRate, int sampleRate, int channelCount, int videoBitRate, int keyframeInterval, int audioBitRate) => throw new NotSupportedException();
        public IMediaRecorder CreateHevc(int width, int height, float frameRate, int sampleRate, int channelCount, int videoBitRate, int keyframeInterval, int audioBitRate) => throw new NotSupportedException();
    }

    [Fact]
    public void WebMMakesItsOwnRecorderAtTheFixedBitRate()
    {
        using var rig = Recorded(1, fps: 30);
        var deliveries = new Deliveries(rig.Recorder);
        var factory = new WebMFactory();
        rig.Recorder.Save(new WebMProcessor(factory));
        // Checked without stepping the engine: the media recorder has to exist by the time Save
        // returns.
        Assert.Equal((16, 12, 30f, 0, 0, 5909760), factory.WebM);
        rig.StepUntil(() => factory.Made!.FinishRequested);
        factory.Made!.Complete("/tmp/out.webm");
        rig.StepUntil(() => deliveries.Path != null);
        // One frame: committed at 0, progress straight to 1.
        Assert.Equal([0L], factory.Made.Frames.Select(f => f.Timestamp));
        Assert.Equal([1f], deliveries.Progress);
    }

    [Fact]
    public void GifProcessorReportsTheShareOfFramesEncodedAndDeliversTheStream()
    {
        using var rig = Recorded(3);
        var deliveries = new Deliveries(rig.Recorder);
        rig.Recorder.Save(new GifProcessor());
        rig.StepUntil(() => deliveries.Stream != null);

        // Here the share is that of the frames before the current one, so it starts at 0 and stops
        // at 2/3; the stream's arrival marks the end.
        Assert.Equal([0f, 1f / 3f, 2f / 3f], deliveries.Progress);
        Assert.Equal(["done", "stream"], deliveries.Events);
        Assert.Empty(rig.Recorder.Frames);
        var gif = GifFile.Read(deliveries.Stream!.ToArray());
        Assert.Equal((16, 12, 3, 0), (gif.Width, gif.Height, gif.Frames.Count, gif.LoopCount));
        // 1/15 s is 6⅔ hundredths: the rounding is carried, so three frames last 20 hundredths.
        Assert.Equal([7, 6, 7], gif.Frames.Select(f => f.Delay));
    }

    [Fact]
    public void AGifProcessorThatCannotReadAFrameSaysWhy()
    {
        using var rig = Recorded(2);
        // Queued behind two good 16x12 frames, this texture was never rendered by the rig's
        // device, so the failure comes in the middle of the work.
        rig.Recorder.Frames.Enqueue(new RenderTexture(5, 5));
        var deliveries = new Deliveries(rig.Recorder);
        rig.Recorder.Save(new GifProcessor());
        rig.Engine.StepFrames(10);
        Assert.Equal(["failed"], deliveries.Events);
        Assert.Contains("5x5", deliveries.Failure!.Message);
        Assert.Equal(0, rig.Engine.Tasks.RunningCount);
    }

    [Fact]
    public void TheGifSettingPicksOurEncoderUnlessFfmpegIsChosen()
    {
        var settings = new KeyValueSettings();
        Assert.Equal(GifEncoderChoice.Own, GifEncoderSetting.Read(settings));
        GifEncoderSetting.Write(settings, GifEncoderChoice.Ffmpeg);
        Assert.Equal("ffmpeg", settings.GetString(GifEncoderSetting.Key));
        Assert.Equal(GifEncoderChoice.Ffmpeg, GifEncoderSetting.Read(settings));
        // An unknown stored name reads as our own encoder, just like an absent one, while Parse
        // ignores case and surrounding spaces and answers null for null.
        settings.SetString(GifEncoderSetting.Key, "gifsicle");
        Assert.Equal(GifEncoderChoice.Own, GifEncoderSetting.Read(settings));
        Assert.Equal(GifEncoderChoice.Ffmpeg, GifEncoderSetting.Parse(" FFmpeg "));
        Assert.Null(GifEncoderSetting.Parse(null));

        using var rig = Recorded(1);
        var factory = new GifFactory();
        Assert.IsType<GifProcessor>(GifEncoderSetting.CreateProcessor(GifEncoderChoice.Own, rig.Recorder, factory));
        // Our encoder must leave the factory alone; the other choice asks it for a GIF recorder at
        // once, with 1/15 of a second per frame.
        Assert.Null(factory.Gif);
        Assert.IsType<NatCordProcessor>(GifEncoderSetting.CreateProcessor(GifEncoderChoice.Ffmpeg, rig.Recorder, factory));
        Assert.Equal((16, 12, 1f / 15f), factory.Gif);
    }

    sealed class GifFactory : IMediaRecorderFactory
    {
        public (int Width, int Height, float FrameDuration)? Gif;

        public IMediaRecorder CreateGif(int width, int height, float frameDuration)
        {
            Gif = (width, height, frameDuration);
            return new FakeMediaRecorder(width, height);
        }

        public IMediaRecorder CreateWebM(int width, int height, float frameRate, int sampleRate, int channelCount, int bitRate) => throw new NotSupportedException();
        public IMediaRecorder CreateMp4(int width, int height, float frameRate, int sampleRate, int channelCount, int videoBitRate, int keyframeInterval, int audioBitRate) => throw new NotSupportedException();
        public IMediaRecorder CreateHevc(int width, int height, float frameRate, int sampleRate, int channelCount, int videoBitRate, int keyframeInterval, int audioBitRate) => throw new NotSupportedException();
    }
}
