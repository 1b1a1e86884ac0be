using System.Diagnostics;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// Holds the frame loop to the display: never more frames than the refresh rate, whether or not
/// the buffer swap waits for vertical sync (a virtual display never does), at most
/// <see cref="BackgroundRate"/> frames a second while the window is unfocused or hidden, and no
/// drawing while it is minimised.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frames a second while the user is not looking at the window.</summary>
    public const double BackgroundRate = 10.0;

    /// <summary>The rate assumed when the display does not say its own.</summary>
    public const double FallbackRefreshRate = 60.0;

    static readonly Stopwatch Clock = Stopwatch.StartNew();

    readonly Func<TimeSpan> now;
    readonly Action<TimeSpan> sleep;
    TimeSpan frameStart;

    /// <summary>A pacer on the process's monotonic clock that waits by sleeping the thread.</summary>
    public FramePacer(double refreshRate)
        : this(refreshRate, () => Clock.Elapsed, Thread.Sleep)
    {
    }

    /// <summary>A pacer on the given clock and wait, in the host's choosing.</summary>
    public FramePacer(double refreshRate, Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        this.now = now ?? throw new ArgumentNullException(nameof(now));
        this.sleep = sleep ?? throw new ArgumentNullException(nameof(sleep));
        RefreshRate = refreshRate;
        frameStart = now();
    }

    /// <summary>The display's refresh rate in hertz; a value of 0 or below (unknown) counts as <see cref="FallbackRefreshRate"/>.</summary>
    public double RefreshRate { get; set; }

    /// <summary>The window's state, kept up to date by the host from its window events.</summary>
    public WindowActivity Activity { get; set; } = WindowActivity.Focused;

    /// <summary>Whether a frame should be drawn at all: not while the window is minimised.</summary>
    public bool ShouldDraw => Activity != WindowActivity.Minimised;

    /// <summary>The shortest time from the start of one frame to the start of the next.</summary>
    public TimeSpan Interval
    {
        get
        {
            double rate = RefreshRate > 0 ? RefreshRate : FallbackRefreshRate;
            if (Activity != WindowActivity.Focused) rate = Math.Min(rate, BackgroundRate);
            return TimeSpan.FromSeconds(1.0 / rate);
        }
    }

    /// <summary>
    /// Called once per loop after the frame (and its swap): waits out what is left of the frame's
    /// interval and starts the next. A swap that waited for vertical sync has used the interval
    /// up already, so nothing more is waited; a frame slower than the interval waits for nothing.
    /// Returns how long it waited.
    /// </summary>
    public TimeSpan EndFrame()
    {
        var wait = frameStart + Interval - now();
        if (wait > TimeSpan.Zero) sleep(wait);
        frameStart = now();
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }
}
