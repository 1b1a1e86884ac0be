namespace TarrowinStudio.Export;

/// <summary>What a share produces; the numbers are stored in save files.</summary>
public enum ShareExportMode
{
    SCREENSHOT = 0,
    GIF = 1,
    MP4 = 2,
    HEVC = 3,
    WEBM = 4,
}
