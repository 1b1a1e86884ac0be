namespace TarrowinStudio.Platform.Tasks;

/// <summary>The frame clock: real time since start, the last frame's length and the frame count.</summary>
public interface IClock
{
    /// <summary>Seconds of real time since the clock started, unaffected by any time scaling.</summary>
    double RealTime { get; }

    /// <summary>Seconds between the start of the previous frame and the start of this one.</summary>
    float DeltaTime { get; }

    /// <summary>Frames begun so far; 0 before the first frame.</summary>
    int FrameCount { get; }

    /// <summary>Begins the next frame. Called by the engine once at the start of every frame.</summary>
    void Advance();
}
