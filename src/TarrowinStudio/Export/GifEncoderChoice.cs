namespace TarrowinStudio.Export;

/// <summary>Which encoder writes GIF exports: our own in-memory encoder (the default) or ffmpeg's.</summary>
public enum GifEncoderChoice
{
    Own,
    Ffmpeg,
}
