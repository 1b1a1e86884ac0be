/*
 * Runs ffprobe and ffmpeg as child processes and turns what they print into values that tests can
 * compare. Every query ends in RunBytes, either directly for raw pixels or through Run, which
 * decodes the output as UTF-8 text. A non-zero exit code becomes an exception carrying the tool's
 * error output, so parsing starts only after a successful run. Both tools must be found by name.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace TarrowinStudio.Desktop.Tests.Media;

/// <summary>Asks ffprobe and ffmpeg about a media file: codec, size, frames, durations, decoded pixels.</summary>
static class Ffprobe
{
    /// <summary>
    /// Duration is in seconds and comes from the container, while the other values describe the
    /// first video stream.
    /// </summary>
    public sealed record Stream(string Codec, int Width, int Height, int Frames, double Duration);

    public static Stream Probe(string path)
    {
        // With -count_frames ffprobe decodes the stream and counts, so nb_read_frames does not
        // rest on a number stored in the file's header.
        var json = Run("ffprobe", "-v", "error", "-count_frames", "-select_streams", "v:0",
            "-show_entries", "stream=codec_name,width,height,nb_read_frames:format=duration", "-of", "json", path);
        using var doc = JsonDocument.Parse(json);
        var s = doc.RootElement.GetProperty("streams")[0];
        // ffprobe writes the duration and the frame count as JSON strings, so they are parsed
        // here, with the invariant culture because the decimal separator is a point.
        double duration = double.Parse(doc.RootElement.GetProperty("format").GetProperty("duration").GetString()!, CultureInfo.InvariantCulture);
        return new Stream(s.GetProperty("codec_name").GetString()!, s.GetProperty("width").GetInt32(), s.GetProperty("height").GetInt32(),
            int.Parse(s.GetProperty("nb_read_frames").GetString()!, CultureInfo.InvariantCulture), duration);
    }

    /// <summary>The video stream's colour space, primaries, transfer and range tags.</summary>
    public static (string Space, string Primaries, string Transfer, string Range) Colour(string path)
    {
        var json = Run("ffprobe", "-v", "error", "-select_streams", "v:0",
            "-show_entries", "stream=color_space,color_primaries,color_transfer,color_range", "-of", "json", path);
        using var doc = JsonDocument.Parse(json);
        var s = doc.RootElement.GetProperty("streams")[0];
        // A tag missing from the output reads as "none" instead of throwing.
        string Tag(string name) => s.TryGetProperty(name, out var v) ? v.GetString()! : "none";
        return (Tag("color_space"), Tag("color_primaries"), Tag("color_transfer"), Tag("color_range"));
    }

    /// <summary>The duration of each packet (a GIF frame's delay) in seconds.</summary>
    public static double[] PacketDurations(string path)
    {
        var text = Run("ffprobe", "-v", "error", "-select_streams", "v:0", "-show_entries", "packet=duration_time", "-of", "csv=p=0", path);
        // A row may end in a comma, which is cut before parsing: "0.300000," becomes 0.3.
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => double.Parse(t.TrimEnd(','), CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>How many frames ffmpeg plays, following the file's loop count, up to a limit.</summary>
    public static int PlayedFrames(string path, int limit)
    {
        // Setting -ignore_loop to 0 makes the GIF reader follow the file's loop count. An endless
        // loop would never finish, so -frames:v stops it: three frames looping forever with a
        // limit of 10 count as 10.
        var text = Run("ffmpeg", "-v", "error", "-ignore_loop", "0", "-i", path, "-frames:v", limit.ToString(CultureInfo.InvariantCulture),
            "-f", "framemd5", "-");
        // framemd5 prints one line per frame after header lines that start with '#'.
        return text.Split('\n').Count(l => l.Length > 0 && !l.StartsWith('#'));
    }

    /// <summary>Every frame decoded to RGB bytes, top row first.</summary>
    public static byte[] DecodeRgb(string path) => RunBytes("ffmpeg", "-v", "error", "-i", path, "-fps_mode", "passthrough", "-f", "rawvideo", "-pix_fmt", "rgb24", "-");

    static string Run(string tool, params string[] args) => System.Text.Encoding.UTF8.GetString(RunBytes(tool, args));

    static byte[] RunBytes(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Passing arguments as a list keeps a path with spaces in one piece without quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = new MemoryStream();
        // Errors are read while the output is copied; otherwise a tool that filled the error pipe
        // would block, and the copy would wait for it forever.
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(output);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {errors.Result}");
        return output.ToArray();
    }
}
