using TarrowinStudio.Platform.Media;

namespace TarrowinStudio.Desktop.Media;

/// <summary>
/// The desktop's media recorders: ffmpeg child processes writing into one output folder. ffmpeg is
/// looked up on the search path when a recorder is made; without it, making one fails with a clear message.
/// </summary>
internal sealed class FfmpegMediaRecorders : IMediaRecorderFactory
{
    public const string MissingMessage = "ffmpeg was not found on the PATH. Install ffmpeg (for example with \"sudo apt-get install ffmpeg\") to export videos.";

    readonly string outputDirectory;
    readonly string? searchPath;

    /// <param name="outputDirectory">Folder the finished files are written to.</param>
    /// <param name="searchPath">Folders to look for ffmpeg in, as in PATH; the process's PATH when null.</param>
    public FfmpegMediaRecorders(string outputDirectory, string? searchPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(outputDirectory);
        this.outputDirectory = Path.GetFullPath(outputDirectory);
        this.searchPath = searchPath;
    }

    public string? Unavailable => FindFfmpeg() == null ? MissingMessage : null;

    /// <summary>The full path of ffmpeg on the search path, or null when it is not there.</summary>
    public string? FindFfmpeg()
    {
        string path = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, "ffmpeg");
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & UnixFileMode.UserExecute) != 0))
                return candidate;
            if (OperatingSystem.IsWindows() && File.Exists(candidate + ".exe")) return candidate + ".exe";
        }
        return null;
    }

    public IMediaRecorder CreateGif(int width, int height, float frameDuration)
    {
        if (!(frameDuration > 0f)) throw new ArgumentOutOfRangeException(nameof(frameDuration), frameDuration, "The frame duration must be positive.");
        return Create(FfmpegOutput.Gif(), width, height, 1f / frameDuration);
    }

    public IMediaRecorder CreateMp4(int width, int height, float frameRate, int sampleRate, int channelCount, int videoBitRate, int keyframeInterval, int audioBitRate) =>
        Create(FfmpegOutput.Mp4(videoBitRate, KeyframeFrames(frameRate, keyframeInterval)), width, height, frameRate);

    public IMediaRecorder CreateHevc(int width, int height, float frameRate, int sampleRate, int channelCount, int videoBitRate, int keyframeInterval, int audioBitRate) =>
        Create(FfmpegOutput.Hevc(videoBitRate, KeyframeFrames(frameRate, keyframeInterval)), width, height, frameRate);

    public IMediaRecorder CreateWebM(int width, int height, float frameRate, int sampleRate, int channelCount, int bitRate) =>
        Create(FfmpegOutput.WebM(bitRate), width, height, frameRate);

    // The key-frame interval is given in seconds; ffmpeg counts frames.
    static int KeyframeFrames(float frameRate, int seconds) => Math.Max(1, (int)MathF.Round(frameRate * Math.Max(1, seconds)));

    FfmpegMediaRecorder Create(FfmpegOutput output, int width, int height, float frameRate)
    {
        string ffmpeg = FindFfmpeg() ?? throw new FfmpegException(MissingMessage);
        string name = $"Recording-{DateTime.Now:yyyyMMddHHmmssffff}-{Guid.NewGuid().ToString("N")[..6]}{output.Extension}";
        return new FfmpegMediaRecorder(ffmpeg, output, width, height, frameRate, Path.Combine(outputDirectory, name));
    }
}
