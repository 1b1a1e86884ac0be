namespace TarrowinStudio.Export;

/// <summary>What the in-memory frame recorder is doing.</summary>
public enum RecorderState
{
    Recording = 0,
    Paused = 1,
    PreProcessing = 2,
}
