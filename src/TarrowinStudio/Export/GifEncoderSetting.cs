using TarrowinStudio.Export.Gif;
using TarrowinStudio.Platform.Media;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Export;

/// <summary>The stored setting that picks the GIF encoder: "own" or "ffmpeg" under <see cref="Key"/>.</summary>
public static class GifEncoderSetting
{
    public const string Key = "GifEncoder";

    /// <summary>The chosen encoder; a missing or unknown value means our own.</summary>
    public static GifEncoderChoice Read(KeyValueSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Parse(settings.GetString(Key, "own")) ?? GifEncoderChoice.Own;
    }

    /// <summary>
    /// The processor that writes a GIF of the recorder's frames with the chosen encoder: ours in memory,
    /// or ffmpeg's through a media recorder showing each frame for the recorder's time per frame.
    /// </summary>
    public static IProcessor CreateProcessor(GifEncoderChoice choice, MemoryRecorder recorder, IMediaRecorderFactory recorders)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(recorders);
        return choice == GifEncoderChoice.Ffmpeg
            ? new NatCordProcessor(recorders.CreateGif(recorder.Width, recorder.Height, recorder.TimePerFrame))
            : new GifProcessor();
    }

    public static void Write(KeyValueSettings settings, GifEncoderChoice choice)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetString(Key, Name(choice));
    }

    /// <summary>"own" or "ffmpeg" (any case) to the choice; anything else is null.</summary>
    public static GifEncoderChoice? Parse(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "own" => GifEncoderChoice.Own,
        "ffmpeg" => GifEncoderChoice.Ffmpeg,
        _ => null,
    };

    public static string Name(GifEncoderChoice choice) => choice switch
    {
        GifEncoderChoice.Ffmpeg => "ffmpeg",
        _ => "own",
    };
}
