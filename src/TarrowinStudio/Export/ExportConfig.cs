namespace TarrowinStudio.Export;

/// <summary>The export settings of a design (captions, mode, recording settings), carried in every snapshot and save.</summary>
public sealed partial class ExportConfig
{
    public string? TopText;
    public string? BottomText;
    public bool TopTextEnabled;
    public bool BottomTextEnabled;
    public ShareExportMode ExportMode;
    public float GifFPS;
    public float GifLength;
    public float GifSize;
    public int GifQuality;

    /// <summary>All settings zero and both captions absent, as the save reader starts them.</summary>
    public ExportConfig()
    {
    }

    /// <summary>True when every setting is zero and both captions are absent (the export part of an empty snapshot).</summary>
    public bool IsEmpty =>
        TopText == null && BottomText == null && !TopTextEnabled && !BottomTextEnabled && ExportMode == 0
        && GifFPS == 0f && GifLength == 0f && GifSize == 0f && GifQuality == 0;
}
