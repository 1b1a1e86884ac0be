namespace TarrowinStudio.Desktop.Commands.Export;

/// <summary>What <c>tarrowin export</c> makes of a design: a still, a GIF or a video.</summary>
internal enum MediaMode
{
    Png,
    Gif,
    Mp4,
    Hevc,
    WebM,
}
