using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Export;

/// <summary>How a processor reports that it could not deliver: to the log and to the recorder's failure callback.</summary>
static class ExportFailure
{
    public static void Report(MemoryRecorder recorder, Exception error)
    {
        Log.Error("Export failed: " + error.Message, error);
        recorder.OnFileSaveFailed?.Invoke(error);
    }
}
