using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Threading.Channels;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Media;

namespace TarrowinStudio.Desktop.Media;

/// <summary>
/// Writes one video or GIF file with an ffmpeg child process fed raw RGBA frames on its standard
/// input. Frames are written from a background task, so committing never waits for the encoder.
/// ffmpeg writes a hidden temporary file beside the final one, which is renamed once ffmpeg has
/// succeeded; on failure or when abandoned the temporary file is removed. ffmpeg's standard error
/// goes to the log.
/// </summary>
internal sealed class FfmpegMediaRecorder : IMediaRecorder
{
    readonly Process process;
    readonly string outputPath;
    readonly string tempPath;
    readonly float frameRate;
    readonly int frameBytes;
    readonly Channel<byte[]> pending = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
    readonly Task writer;
    readonly Task<string> standardError;
    readonly object gate = new();
    byte[]? lastFrame;
    long framesWritten;
    Task<string>? finishing;
    bool completed;
    bool disposed;

    /// <param name="ffmpeg">The ffmpeg executable to run (a full path).</param>
    /// <param name="outputPath">Where the finished file goes; it appears only once it is complete.</param>
    public FfmpegMediaRecorder(string ffmpeg, FfmpegOutput output, int width, int height, float frameRate, string outputPath)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Frame size {width}x{height} must be positive.");
        if (!(frameRate > 0f) || !float.IsFinite(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "The frame rate must be a positive number.");
        Width = width;
        Height = height;
        this.frameRate = frameRate;
        frameBytes = width * height * 4;
        this.outputPath = Path.GetFullPath(outputPath);
        string directory = Path.GetDirectoryName(this.outputPath)!;
        Directory.CreateDirectory(directory);
        tempPath = Path.Combine(directory, "." + Path.GetFileName(this.outputPath) + "." + Guid.NewGuid().ToString("N") + ".tmp");

        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in Arguments(output, width, height, frameRate, tempPath)) start.ArgumentList.Add(a);
        try
        {
            process = Process.Start(start) ?? throw new FfmpegException($"ffmpeg ({ffmpeg}) could not be started.");
        }
        catch (Win32Exception e)
        {
            throw new FfmpegException($"ffmpeg ({ffmpeg}) could not be started: {e.Message}.", e);
        }
        // The encoder takes what the window leaves: its threads never hold up a frame of the designer.
        try { process.PriorityClass = ProcessPriorityClass.BelowNormal; }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException) { }
        standardError = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        writer = Task.Run(WriteFrames);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The final path of the file.</summary>
    public string OutputPath => outputPath;

    static IEnumerable<string> Arguments(FfmpegOutput output, int width, int height, float frameRate, string path)
    {
        string[] input =
        [
            "-hide_banner", "-loglevel", "warning", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}",
            "-framerate", frameRate.ToString("R", CultureInfo.InvariantCulture), "-i", "pipe:0", "-an",
        ];
        return [.. input, .. output.EncoderArguments, "-f", output.Container, path];
    }

    /// <summary>
    /// Queues a frame (rows bottom first) for ffmpeg. Frames are shown at a constant rate; a timestamp
    /// past the next frame's time repeats the previous frame to fill the gap.
    /// </summary>
    public void CommitFrame(byte[] pixels, long timestamp)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != frameBytes)
            throw new ArgumentException($"A {Width}x{Height} frame needs {frameBytes} bytes of RGBA, got {pixels.Length}.", nameof(pixels));
        if (finishing != null || disposed) throw new InvalidOperationException("The recording has been finished; no more frames can be added.");
        if (writer.IsFaulted)
        {
            // ffmpeg has gone; its last words say why.
            process.WaitForExit(2000);
            throw Failure(process.HasExited ? $"stopped with exit code {process.ExitCode}" : "stopped taking frames",
                writer.Exception?.GetBaseException(), standardError.IsCompleted ? standardError.Result : "");
        }

        var flipped = new byte[frameBytes];
        int row = Width * 4;
        for (int y = 0; y < Height; y++) Buffer.BlockCopy(pixels, y * row, flipped, (Height - 1 - y) * row, row);

        long slot = (long)Math.Round(timestamp / 1e9 * frameRate);
        while (lastFrame != null && framesWritten < slot) Enqueue(lastFrame);
        Enqueue(flipped);
        lastFrame = flipped;
    }

    void Enqueue(byte[] frame)
    {
        pending.Writer.TryWrite(frame);
        framesWritten++;
    }

    async Task WriteFrames()
    {
        var stdin = process.StandardInput.BaseStream;
        await foreach (var frame in pending.Reader.ReadAllAsync()) await stdin.WriteAsync(frame);
        await stdin.FlushAsync();
        stdin.Close();
    }

    public Task<string> FinishWriting()
    {
        if (disposed) throw new ObjectDisposedException(nameof(FfmpegMediaRecorder));
        return finishing ??= Finish();
    }

    async Task<string> Finish()
    {
        pending.Writer.TryComplete();
        Exception? writeError = null;
        try { await writer; }
        catch (Exception e) { writeError = e; }
        await process.WaitForExitAsync();
        string errors = await standardError;
        lock (gate)
        {
            if (disposed) throw new OperationCanceledException("The recording was abandoned.");
            if (process.ExitCode != 0 || writeError != null || !File.Exists(tempPath))
            {
                DeleteTemp();
                if (errors.Length > 0) Log.Error("ffmpeg: " + errors.TrimEnd());
                throw Failure(process.ExitCode != 0 ? $"stopped with exit code {process.ExitCode}" : "stopped taking frames", writeError, errors);
            }
            if (errors.Length > 0) Log.Warning("ffmpeg: " + errors.TrimEnd());
            File.Move(tempPath, outputPath, overwrite: true);
            completed = true;
        }
        return outputPath;
    }

    FfmpegException Failure(string what, Exception? inner, string errors = "")
    {
        var message = new StringBuilder($"ffmpeg {what} while writing {Path.GetFileName(outputPath)}");
        string lastLine = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        if (lastLine.Length > 0) message.Append(": ").Append(lastLine);
        else if (inner != null) message.Append(": ").Append(inner.Message);
        return new FfmpegException(message.Append('.').ToString(), inner);
    }

    /// <summary>Ends ffmpeg if it still runs; unless the file was finished, nothing of it is left.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            pending.Writer.TryComplete();
            if (!completed)
            {
                try
                {
                    if (!process.HasExited)
                    {
                        process.Kill(entireProcessTree: true);
                        process.WaitForExit(5000);
                    }
                }
                catch (InvalidOperationException) { }
                catch (Win32Exception) { }
                DeleteTemp();
            }
        }
        process.Dispose();
    }

    void DeleteTemp()
    {
        try { File.Delete(tempPath); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
