namespace TarrowinStudio.Platform.Tasks;

/// <summary>
/// A clock that moves a fixed step per frame, so headless sessions and tests run the same
/// frame for frame. Time stands still between frames unless moved by <see cref="AdvanceTime"/>.
/// </summary>
public sealed class SteppedClock : IClock
{
    double realTime;

    public SteppedClock(double stepSeconds = 1.0 / 60.0)
    {
        if (!(stepSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(stepSeconds), stepSeconds, "The clock step must be positive.");
        StepSeconds = stepSeconds;
    }

    public double StepSeconds { get; }

    public double RealTime => realTime;

    public float DeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public void Advance()
    {
        if (FrameCount > 0)
        {
            realTime += StepSeconds;
            DeltaTime = (float)StepSeconds;
        }
        FrameCount++;
    }

    /// <summary>Moves real time on without a frame, as when the frames stall.</summary>
    public void AdvanceTime(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time cannot run backwards.");
        realTime += seconds;
    }
}
