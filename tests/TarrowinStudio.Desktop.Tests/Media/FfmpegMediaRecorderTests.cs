/*
 * Records short clips through the ffmpeg-backed recorders and examines the resulting files with
 * Ffprobe. A recording commits frames in rising time order, awaits FinishWriting for the path and
 * then disposes the recorder. The failure tests steer the search path instead, to a folder without
 * ffmpeg or to a shell script posing as it. Each test owns a temporary folder, whose listing shows
 * whether anything beyond the expected file was left behind.
 */
using TarrowinStudio.Desktop.Media;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.Media;

namespace TarrowinStudio.Desktop.Tests.Media;

public sealed class FfmpegMediaRecorderTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance keeps other recordings out of the folder listings that the
    /// tests compare.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-media-" + Guid.NewGuid().ToString("N"));

    public FfmpegMediaRecorderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    // Bottom row red, the rest a gradient that changes with the frame number.
    static byte[] Picture(int width, int height, int frame)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // Row 0 is the bottom of the picture, so the red row ends up last once a file
                // stores its rows top first.
                bool bottom = y == 0;
                pixels[i] = (byte)(bottom ? 255 : 0);
                pixels[i + 1] = (byte)(bottom ? 0 : x * 255 / width);
                // The blue value moves by 20 per frame and wraps at 256, so successive frames
                // differ: at y = 1, frame 12 gives 244 and frame 13 gives 264 - 256 = 8.
                pixels[i + 2] = (byte)(bottom ? 0 : (frame * 20 + y * 4) % 256);
                pixels[i + 3] = 255;
            }
        return pixels;
    }

    /// <summary>
    /// Timestamps are whole multiples of the frame period, so no gap arises that would repeat a
    /// frame. The time limit turns a hanging encoder into a failed test.
    /// </summary>
    static async Task<string> Record(IMediaRecorder recorder, int frames, int fps)
    {
        long period = NatCordProcessor.FramePeriod(fps);
        for (int i = 0; i < frames; i++) recorder.CommitFrame(Picture(recorder.Width, recorder.Height, i), i * period);
        string path = await recorder.FinishWriting().WaitAsync(TimeSpan.FromSeconds(60));
        recorder.Dispose();
        return path;
    }

    /// <summary>
    /// The odd height of 27 survives only in the GIF; the three video formats are expected to come
    /// out at the even height of 26.
    /// </summary>
    public static TheoryData<string, string, int, int> Formats => new()
    {
        // format, codec, width and height of the file from 36 x 27 frames
        { "gif", "gif", 36, 27 },
        { "mp4", "h264", 36, 26 },
        { "hevc", "hevc", 36, 26 },
        { "webm", "vp9", 36, 26 },
    };

    /// <summary>
    /// GIF takes the frame's duration in seconds, so 15 fps becomes 1/15, while the others take the
    /// rate itself. A name outside the first three falls through to WebM.
    /// </summary>
    static IMediaRecorder Make(FfmpegMediaRecorders recorders, string format, int width, int height, int fps) => format switch
    {
        "gif" => recorders.CreateGif(width, height, 1f / fps),
        "mp4" => recorders.CreateMp4(width, height, fps, 0, 0, 10000000, 2, 64000),
        "hevc" => recorders.CreateHevc(width, height, fps, 0, 0, 10000000, 2, 64000),
        _ => recorders.CreateWebM(width, height, fps, 0, 0, WebMProcessor.BitRate),
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public async Task EachFormatProbesAsItsCodecWithEveryFrame(string format, string codec, int width, int height)
    {
        var recorders = new FfmpegMediaRecorders(folder);
        // 30 frames at 15 fps last two seconds, the middle of the duration range accepted below.
        string path = await Record(Make(recorders, format, 36, 27, 15), 30, 15);

        var probe = Ffprobe.Probe(path);
        Assert.Equal((codec, width, height, 30), (probe.Codec, probe.Width, probe.Height, probe.Frames));
        Assert.InRange(probe.Duration, 1.9, 2.1);
        // The finished file must be the only one in the folder, so a leftover working file would
        // fail here.
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public async Task RowsAreTurnedTopFirstAndGapsInTimeRepeatTheFrame()
    {
        var recorders = new FfmpegMediaRecorders(folder);
        // Timestamps are in nanoseconds, so a 0.1 second period is 100,000,000. The first frame
        // fills 0.3 seconds and the last one its own 0.1, which gives the 0.4 seconds that the
        // packet durations are checked against.
        var recorder = recorders.CreateGif(8, 6, 0.1f);
        recorder.CommitFrame(Picture(8, 6, 0), 0);
        // Three periods later: the first frame is shown for three periods.
        recorder.CommitFrame(Picture(8, 6, 1), 300_000_000);
        string path = await recorder.FinishWriting().WaitAsync(TimeSpan.FromSeconds(30));
        recorder.Dispose();

        var rgb = Ffprobe.DecodeRgb(path);
        int frameBytes = 8 * 6 * 3;
        Assert.Equal(0, rgb.Length % frameBytes);
        // A row is 8 pixels of 3 bytes, 24 in all, so index 5 * 24 is the red byte at the left of
        // the sixth and last row, and the next byte is its green. The loose limits leave room for
        // the GIF palette.
        var first = rgb.AsSpan(0, frameBytes);
        // Last row of the picture is the red one; the top row is not.
        Assert.True(first[5 * 24] > 200 && first[5 * 24 + 1] < 60, "bottom row red");
        Assert.True(first[0] < 60, "top row not red");
        Assert.InRange(Ffprobe.PacketDurations(path).Sum(), 0.35, 0.45);
    }

    [Fact]
    public void WithoutFfmpegOnThePathMakingARecorderFailsClearlyAndWritesNothing()
    {
        string empty = Path.Combine(folder, "bin");
        Directory.CreateDirectory(empty);
        var recorders = new FfmpegMediaRecorders(Path.Combine(folder, "out"), searchPath: empty + Path.PathSeparator + "/nonexistent");
        Assert.Null(recorders.FindFfmpeg());
        Assert.Equal(FfmpegMediaRecorders.MissingMessage, recorders.Unavailable);
        foreach (var format in new[] { "gif", "mp4", "hevc", "webm" })
        {
            var e = Assert.Throws<FfmpegException>(() => Make(recorders, format, 16, 16, 15));
            Assert.Equal(FfmpegMediaRecorders.MissingMessage, e.Message);
        }
        // Refusing to make a recorder must come before the output folder is created.
        Assert.False(Directory.Exists(Path.Combine(folder, "out")));
    }

    /// <summary>
    /// Puts a shell script named ffmpeg into a folder of its own and returns that folder for use as
    /// a search path.
    /// </summary>
    static string FakeFfmpeg(string folder, string script)
    {
        string bin = Path.Combine(folder, "fake-bin");
        Directory.CreateDirectory(bin);
        string path = Path.Combine(bin, "ffmpeg");
        File.WriteAllText(path, "#!/bin/sh\n" + script + "\n");
        // The script cannot be started without the execute bit, and Windows does not support
        // setting Unix file modes.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    [Theory]
    // Writes part of its output, reads its input, complains and fails.
    [InlineData("for last; do :; done\nprintf 'GIF8' > \"$last\"\ncat > /dev/null\necho 'Encoder exploded' >&2\nexit 3")]
    // Complains and fails at once, without reading a frame.
    [InlineData("echo 'Encoder exploded' >&2\nexit 3")]
    public async Task AFailingFfmpegLeavesNoHalfWrittenFileAndSaysWhy(string script)
    {
        string bin = FakeFfmpeg(folder, script);
        string output = Path.Combine(folder, "out");
        var recorder = new FfmpegMediaRecorders(output, searchPath: bin).CreateGif(64, 64, 0.1f);
        FfmpegException? error = null;
        try
        {
            // The exception may surface during any commit or only in FinishWriting, depending on
            // how soon the process ends, so both places are caught.
            for (int i = 0; i < 20; i++) recorder.CommitFrame(new byte[64 * 64 * 4], i * 100_000_000L);
        }
        catch (FfmpegException e) { error = e; }
        // Finishing is attempted even after a failed commit, and ??= keeps the earlier error as
        // the one to examine.
        try { await recorder.FinishWriting().WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (FfmpegException e) { error ??= e; }
        recorder.Dispose();

        Assert.NotNull(error);
        Assert.Contains("exit code 3", error.Message);
        Assert.Contains("Encoder exploded", error.Message);
        // GetFiles throws for a missing folder, so this also requires that the output folder
        // exists.
        Assert.Empty(Directory.GetFiles(output));
    }

    /// <summary>
    /// Disposing without FinishWriting counts as giving up the recording, and the frames already
    /// committed must leave no file.
    /// </summary>
    [Fact]
    public void AnAbandonedRecordingLeavesNothing()
    {
        var recorders = new FfmpegMediaRecorders(folder);
        var recorder = recorders.CreateMp4(32, 32, 15, 0, 0, 1000000, 2, 64000);
        for (int i = 0; i < 5; i++) recorder.CommitFrame(Picture(32, 32, i), i * NatCordProcessor.FramePeriod(15));
        recorder.Dispose();
        Assert.Empty(Directory.GetFiles(folder));
    }
}
