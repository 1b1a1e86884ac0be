using System.Collections;
using TarrowinStudio.Platform.Media;

namespace TarrowinStudio.Export;

/// <summary>Writes the buffered frames as a WebM file with a recorder it makes itself, as <see cref="NatCordProcessor"/> does.</summary>
public sealed class WebMProcessor : IProcessor
{
    public const int BitRate = 5909760;

    readonly IMediaRecorderFactory recorders;
    NatCordProcessor? writer;

    public WebMProcessor(IMediaRecorderFactory recorders) => this.recorders = recorders ?? throw new ArgumentNullException(nameof(recorders));

    public void Initalize(MemoryRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        writer = new NatCordProcessor(recorders.CreateWebM(recorder.Width, recorder.Height, recorder.FramePerSecond, 0, 0, BitRate));
        writer.Initalize(recorder);
    }

    public IEnumerator PreProcess() =>
        (writer ?? throw new InvalidOperationException("The processor was not initialised with a recorder.")).PreProcess();
}
