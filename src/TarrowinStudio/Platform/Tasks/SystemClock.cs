/*
 * Times frames with a stopwatch started at construction; RealTime moves on within a frame, while
 * DeltaTime changes only in Advance.
 */
using System.Diagnostics;

namespace TarrowinStudio.Platform.Tasks;

/// <summary>The wall clock of the running desktop program.</summary>
public sealed class SystemClock : IClock
{
    readonly Stopwatch stopwatch = Stopwatch.StartNew();
    double frameStart;

    public double RealTime => stopwatch.Elapsed.TotalSeconds;

    public float DeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public void Advance()
    {
        // One reading ends the old frame and starts the new, so no time is lost between them.
        double now = RealTime;
        DeltaTime = FrameCount == 0 ? 0f : (float)(now - frameStart);
        frameStart = now;
        FrameCount++;
    }
}
