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
