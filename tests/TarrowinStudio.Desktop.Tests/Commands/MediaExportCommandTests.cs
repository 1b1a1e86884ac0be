/*
 * Runs the export command on one small design and checks the recordings and stills it writes, by
 * probing the files and by listing what is left on disk. Each test starts from a folder of its own
 * holding a design that the new command wrote with a fixed seed. Most tests run the command inside
 * the test process through RunWith; those that need a signal or another PATH start the program as
 * a child process. Exit code 0 means written, 1 a failed export and 2 a mistake on the command
 * line. The failure cases also check that no output file remains.
 */
using TarrowinStudio.Platform.Assets;
using System.Buffers.Binary;
using System.Diagnostics;
using TarrowinStudio.Desktop.Media;
using TarrowinStudio.Desktop.Tests.Media;
using TarrowinStudio.Tests.Fixtures;
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, so these tests do
/// not overlap the others of this collection.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class MediaExportCommandTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the content is installed by the time
    /// the constructor hands it to the new command.
    /// </summary>
    readonly ResourceRegistry content = DollFixture.Install().Resources;
    /// <summary>
    /// xUnit makes a new instance for each test case, and the GUID keeps their folders apart, so
    /// the whole-folder comparisons below see one case's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-export-test-" + Guid.NewGuid().ToString("N"));
    readonly string design;

    public MediaExportCommandTests()
    {
        Directory.CreateDirectory(folder);
        design = Path.Combine(folder, "Hero.cf");
        // The fixed seed gives the cases the same design to export. Passing the error text to the
        // assertion shows the command's own message when it fails.
        var (code, _, error) = RunWith(content, "new", "-o", design, "--seed", "4");
        Assert.True(code == 0, error);
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    string Out(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Each row is the mode, the codec name ffprobe reports for it, and the encoder. Only gif rows
    /// use the encoder, which is why gif appears twice.
    /// </summary>
    public static TheoryData<string, string, string> Media => new()
    {
        { "mp4", "h264", "own" }, { "hevc", "hevc", "own" }, { "webm", "vp9", "own" }, { "gif", "gif", "own" }, { "gif", "gif", "ffmpeg" },
    };

    [Theory]
    [MemberData(nameof(Media))]
    public void EachModeWritesItsCodecAtTheAskedSizeRateAndLength(string mode, string codec, string encoder)
    {
        string output = Out("hero." + mode);
        string[] args = ["export", design, "--mode", mode, "--fps", "10", "--seconds", "1", "--width", "96", "-o", output];
        // The option is added for gif alone, because the command refuses --encoder with mp4, as
        // BadOptionsAreUsageErrors checks.
        if (mode == "gif") args = [.. args, "--encoder", encoder];

        var (code, text, error) = RunWith(content, args);

        Assert.True(code == 0, error);
        // The height follows from the width at three to four: 96 wide gives 128 high.
        Assert.Contains("96x128, 10 fps, 1 s", text);
        var probe = Ffprobe.Probe(output);
        // 10 fps for 1 s makes exactly 10 frames.
        Assert.Equal((codec, 96, 128, 10), (probe.Codec, probe.Width, probe.Height, probe.Frames));
        // Half a frame either way at 10 fps, as containers round their times differently.
        Assert.InRange(probe.Duration, 0.95, 1.05);
        // A temporary file left beside the output would make the list longer. Hero.cf sorts before
        // the output by case and by extension alike.
        Assert.Equal([design, output], Directory.GetFiles(folder).Order());
    }

    /// <summary>
    /// Width 11 would give a height of about 14.67, but the video comes out as 10x14, both sides
    /// even. The printed size must be the one ffprobe finds, not the one asked for.
    /// </summary>
    [Theory]
    [InlineData("mp4", "10x14")]
    [InlineData("webm", "10x14")]
    public void TheResultLineGivesTheSizeTheVideoHas(string mode, string size)
    {
        string output = Out("hero." + mode);
        var (code, text, error) = RunWith(content, "export", design, "--mode", mode, "--fps", "5", "--seconds", "0.4", "--width", "11", "-o", output);

        Assert.True(code == 0, error);
        Assert.Contains($"({size}, 5 fps", text);
        var probe = Ffprobe.Probe(output);
        Assert.Equal(size, $"{probe.Width}x{probe.Height}");
    }

    [Theory]
    [InlineData("gif")]
    [InlineData("webm")]
    public void ARecordingTooLargeToHoldIsRefusedBeforeItStarts(string mode)
    {
        string output = Out("hero." + mode);
        // 30 fps for 60 s is 1800 frames, and 4096 wide gives 5461 high. Both numbers must appear
        // in the refusal.
        var (code, text, error) = RunWith(content, "export", design, "--mode", mode, "--fps", "30", "--seconds", "60", "--width", "4096", "-o", output);

        Assert.Equal(1, code);
        Assert.Equal("", text);
        Assert.StartsWith("tarrowin export: a recording of 1800 frames of 4096x5461 would hold ", error);
        Assert.Contains("lower --width, --fps or --seconds", error);
        Assert.Equal([design], Directory.GetFiles(folder));
    }

    [Fact]
    public async Task AnInterruptedExportStopsAndLeavesNothingBehind()
    {
        // The child's own temporary folder shows its throwaway data directory, made once it listens for the interrupt.
        string temp = Directory.CreateDirectory(Out("temp")).FullName, output = Out("hero.mp4");
        // DOTNET_HOST_PATH names the dotnet that runs the tests when the SDK sets it; otherwise
        // the one on PATH is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "tarrowin.dll"), "export", design, "--mode", "mp4", "--seconds", "60", "-o", output })
            start.ArgumentList.Add(arg);
        // .NET takes its temporary path from TMPDIR on Unix, so the child's throwaway directory
        // appears where the loop below looks for it.
        start.Environment["TMPDIR"] = temp;
        using var process = Process.Start(start)!;
        // Both pipes are read from the start, since a child that fills an unread pipe would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        while (Directory.GetDirectories(temp, "tarrowin-export-*").Length == 0 && !process.HasExited) await Task.Delay(20);

        // Process.Kill would end the child without giving it a chance to clean up. SIGINT is what
        // Ctrl+C sends, and the child can handle it.
        using (var kill = Process.Start("kill", ["-INT", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
        // A child that ignores the interrupt fails the test with a timeout instead of hanging the
        // run.
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(1, process.ExitCode);
        Assert.Equal("", await stdout);
        Assert.Equal("tarrowin export: interrupted; nothing was written", (await stderr).TrimEnd());
        Assert.Empty(Directory.GetFileSystemEntries(temp));
        // GetFiles does not descend, so the temp folder itself does not count here.
        Assert.Equal([design], Directory.GetFiles(folder));
    }

    [Fact]
    public void AStillIsThePngOfTheExportCameraAtTheAskedWidth()
    {
        string output = Out("hero.png");
        var (code, text, error) = RunWith(content, "export", design, "--mode", "png", "--width", "96", "-o", output);
        Assert.True(code == 0, error);
        Assert.Contains("96x128", text);
        var png = File.ReadAllBytes(output);
        // A PNG has an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte type, so
        // width starts at byte 16 and height at byte 20, both big-endian.
        Assert.Equal((96, 128), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    [Theory]
    [InlineData("png")]
    [InlineData("gif")]
    public void TheSameFileAndOptionsGiveTheSameBytes(string mode)
    {
        // Exports to a separate name each time, so the second run cannot simply find the first
        // one's file. A still is given no --seconds.
        byte[] Export(string name)
        {
            string[] length = mode == "png" ? [] : ["--seconds", "0.5"];
            var (code, _, error) = RunWith(content, ["export", design, "--mode", mode, .. length, "--width", "64", "-o", Out(name)]);
            Assert.True(code == 0, error);
            return File.ReadAllBytes(Out(name));
        }

        Assert.Equal(Export("a." + mode), Export("b." + mode));
    }

    [Theory]
    [InlineData("--mode", "avi")]
    [InlineData("--fps", "60")]
    [InlineData("--seconds", "0")]
    [InlineData("--encoder", "ffmpeg")]
    public void BadOptionsAreUsageErrors(string option, string value)
    {
        // The bad mode replaces the good one instead of following it, so each case has a single
        // mistake.
        string[] args = option == "--mode" ? ["export", design, option, value, "-o", Out("x")] : ["export", design, "--mode", "mp4", option, value, "-o", Out("x")];
        var (code, _, error) = RunWith(content, args);
        Assert.Equal(2, code);
        Assert.Contains("usage: tarrowin export", error);
        Assert.False(File.Exists(Out("x")));
    }

    /// <summary>Runs the program as a user would, with only <paramref name="path"/> to find programs on.</summary>
    static (int Code, string Out, string Err) RunProgram(string path, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "/usr/bin/dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tarrowin.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["PATH"] = path;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // After two minutes the child and its own children are killed; the second wait then makes
        // sure ExitCode can be read.
        if (!process.WaitForExit(120_000)) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    [Theory]
    [InlineData("mp4")]
    [InlineData("hevc")]
    [InlineData("webm")]
    [InlineData("gif", "--encoder", "ffmpeg")]
    public void WithoutFfmpegEveryModeThatNeedsItFailsClearlyAndLeavesNothing(string mode, params string[] more)
    {
        string empty = Path.Combine(folder, "nothing-here");
        Directory.CreateDirectory(empty);
        string output = Out("hero." + mode);

        // A child process is used because its PATH can be emptied without changing the test
        // process's own.
        var (code, _, error) = RunProgram(empty, ["export", design, "--mode", mode, "--seconds", "0.5", "-o", output, .. more]);

        Assert.Equal(1, code);
        // The full stop is trimmed so that the message is still found if the command continues the
        // sentence.
        Assert.Contains(FfmpegMediaRecorders.MissingMessage.TrimEnd('.'), error);
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void OurOwnGifNeedsNoFfmpeg()
    {
        string empty = Path.Combine(folder, "nothing-here");
        Directory.CreateDirectory(empty);
        var (code, _, error) = RunProgram(empty, "export", design, "--mode", "gif", "--seconds", "0.5", "--width", "64", "-o", Out("own.gif"));
        Assert.True(code == 0, error);
        Assert.Equal("GIF89a"u8.ToArray(), File.ReadAllBytes(Out("own.gif"))[..6]);
    }

    [Fact]
    public void AnFfmpegThatFailsEndsTheExportWithItsMessageAndNothingAtTheOutput()
    {
        string bin = Path.Combine(folder, "bin");
        Directory.CreateDirectory(bin);
        string fake = Path.Combine(bin, "ffmpeg");
        // A script under ffmpeg's name that reports an encoder error on stderr and exits with 1.
        File.WriteAllText(fake, "#!/bin/sh\ncat > /dev/null &\necho 'Unknown encoder libx264' >&2\nexit 1\n");
        // Without the execute bit the script could not be started; Windows has no such mode to
        // set.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        string output = Out("hero.mp4");

        // The fake's folder comes first, so it is found before any installed ffmpeg; the other two
        // supply cat for the script.
        var (code, _, error) = RunProgram(bin + ":/bin:/usr/bin", "export", design, "--mode", "mp4", "--seconds", "0.5", "--width", "64", "-o", output);

        Assert.Equal(1, code);
        Assert.Contains("Unknown encoder libx264", error);
        Assert.False(File.Exists(output));
        Assert.Equal([fake], Directory.GetFiles(bin));
    }
}
