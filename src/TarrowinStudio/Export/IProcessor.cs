using System.Collections;

namespace TarrowinStudio.Export;

/// <summary>Turns the frames the recorder buffered into a finished file or stream.</summary>
public interface IProcessor
{
    /// <summary>Remembers the recorder (and prepares the encoder); called by <see cref="MemoryRecorder.Save"/>.</summary>
    void Initalize(MemoryRecorder recorder);

    /// <summary>The multi-frame task that drains the recorder's queue and delivers the result through its callbacks.</summary>
    IEnumerator PreProcess();
}
