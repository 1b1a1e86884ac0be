namespace TarrowinStudio.Desktop.Media;

/// <summary>What an ffmpeg recorder writes: the container, its file extension and the encoder arguments.</summary>
internal sealed record FfmpegOutput(string Container, string Extension, IReadOnlyList<string> EncoderArguments)
{
    // 4:2:0 needs even sizes: an odd last column or row is dropped, the same in every video format.
    // Our pixels are sRGB, full range; the videos carry them as BT.709 in limited range, converted
    // with that matrix (ffmpeg's default for RGB is BT.601) and tagged so that players read them back alike.
    static readonly string[] Picture =
    [
        "-vf", "crop=trunc(iw/2)*2:trunc(ih/2)*2,scale=out_color_matrix=bt709:out_range=tv,format=yuv420p",
        "-colorspace", "bt709", "-color_primaries", "bt709", "-color_trc", "bt709", "-color_range", "tv",
    ];

    /// <summary>ffmpeg's own GIF: one palette for the whole clip, then dithered to it; loops forever.</summary>
    public static FfmpegOutput Gif() =>
        new("gif", ".gif", ["-filter_complex", "[0:v]split[a][b];[a]palettegen[p];[b][p]paletteuse", "-loop", "0"]);

    public static FfmpegOutput Mp4(int bitRate, int keyframeFrames) =>
        new("mp4", ".mp4", [.. Picture, "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-b:v", Text(bitRate), "-g", Text(keyframeFrames), "-movflags", "+faststart"]);

    public static FfmpegOutput Hevc(int bitRate, int keyframeFrames) =>
        new("mp4", ".mp4", [.. Picture, "-c:v", "libx265", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-b:v", Text(bitRate), "-x265-params", $"keyint={Text(keyframeFrames)}:log-level=error", "-tag:v", "hvc1", "-movflags", "+faststart"]);

    public static FfmpegOutput WebM(int bitRate) =>
        new("webm", ".webm", [.. Picture, "-c:v", "libvpx-vp9", "-b:v", Text(bitRate), "-deadline", "realtime", "-cpu-used", "8",
            "-row-mt", "1", "-pix_fmt", "yuv420p"]);

    static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
