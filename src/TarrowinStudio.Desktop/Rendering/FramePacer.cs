using System.Diagnostics;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// Holds the frame loop to the display: never more frames than the refresh rate, whether or not
/// the buffer swap waits for vertical sync (a virtual display never does); <see cref="RestRate"/>
/// once the user has left the window alone for <see cref="RestDelay"/>, back to the full rate at
/// the next input; at most <see cref="BackgroundRate"/> frames a second while the window is
/// unfocused or hidden (<see cref="BackgroundRestRate"/> once left alone there too), and no
/// drawing while it is minimised. Work that keeps its own rate (a
/// recording, an export) sets <see cref="Busy"/> and gets the full rate whatever the window.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frames a second while the user is not looking at the window.</summary>
    public const double BackgroundRate = 10.0;

    /// <summary>
    /// Frames a second while the focused window is left alone: enough for the figure's slow idle
    /// animation, which moves a few millimetres a frame at this rate. Each frame costs a software
    /// rasteriser about 50 ms of CPU, so this keeps a resting window under one core.
    /// </summary>
    public const double RestRate = 15.0;

    /// <summary>Frames a second while the window is unfocused and left alone: the user works elsewhere, the figure only shows it lives.</summary>
    public const double BackgroundRestRate = 4.0;

    /// <summary>How long after the last input the window starts resting.</summary>
    public static readonly TimeSpan RestDelay = TimeSpan.FromSeconds(2);

    /// <summary>The rate assumed when the display does not say its own.</summary>
    public const double FallbackRefreshRate = 60.0;

    static readonly Stopwatch Clock = Stopwatch.StartNew();

    readonly Func<TimeSpan> now;
    readonly Action<TimeSpan> sleep, awaitInput;
    TimeSpan frameStart, lastInput;
    WindowActivity activity = WindowActivity.Focused;

    /// <summary>A pacer on the process's monotonic clock that waits by sleeping the thread.</summary>
    public FramePacer(double refreshRate)
        : this(refreshRate, () => Clock.Elapsed, Thread.Sleep)
    {
    }

    /// <summary>
    /// A pacer on the given clock and wait, in the host's choosing; <paramref name="awaitInput"/>
    /// waits out the longer frames of a rest and returns early when input arrives (plain
    /// <paramref name="sleep"/> without one).
    /// </summary>
    public FramePacer(double refreshRate, Func<TimeSpan> now, Action<TimeSpan> sleep, Action<TimeSpan>? awaitInput = null)
    {
        this.now = now ?? throw new ArgumentNullException(nameof(now));
        this.sleep = sleep ?? throw new ArgumentNullException(nameof(sleep));
        this.awaitInput = awaitInput ?? sleep;
        RefreshRate = refreshRate;
        frameStart = lastInput = now();
    }

    /// <summary>The display's refresh rate in hertz; a value of 0 or below (unknown) counts as <see cref="FallbackRefreshRate"/>.</summary>
    public double RefreshRate { get; set; }

    /// <summary>The window's state, kept up to date by the host from its window events; a change counts as input.</summary>
    public WindowActivity Activity
    {
        get => activity;
        set
        {
            if (value != activity) Touched();
            activity = value;
        }
    }

    /// <summary>Set while work runs that has a rate of its own (a recording, an export): the loop keeps the full rate and draws even when minimised.</summary>
    public bool Busy { get; set; }

    /// <summary>Whether the user has left the window alone long enough for it to rest.</summary>
    public bool Resting => !Busy && now() - lastInput >= RestDelay;

    /// <summary>Says the user did something (a key, the pointer, a resize): the full rate at once.</summary>
    public void Touched() => lastInput = now();

    /// <summary>Whether a frame should be drawn at all: not while the window is minimised, unless work that needs frames runs.</summary>
    public bool ShouldDraw => Activity != WindowActivity.Minimised || Busy;

    TimeSpan FullInterval => TimeSpan.FromSeconds(1.0 / (RefreshRate > 0 ? RefreshRate : FallbackRefreshRate));

    /// <summary>The shortest time from the start of one frame to the start of the next.</summary>
    public TimeSpan Interval
    {
        get
        {
            double rate = RefreshRate > 0 ? RefreshRate : FallbackRefreshRate;
            if (Busy) return FullInterval;
            if (Activity != WindowActivity.Focused) rate = Math.Min(rate, Resting ? BackgroundRestRate : BackgroundRate);
            else if (Resting) rate = Math.Min(rate, RestRate);
            return TimeSpan.FromSeconds(1.0 / rate);
        }
    }

    /// <summary>
    /// Called once per loop after the frame (and its swap): waits out what is left of the frame's
    /// interval and starts the next. A swap that waited for vertical sync has used the interval
    /// up already, so nothing more is waited; a frame slower than the interval waits for nothing.
    /// What a slower rate adds to a display frame is waited for input, so the first event after a
    /// rest is answered at once. Returns how long it waited.
    /// </summary>
    public TimeSpan EndFrame()
    {
        var start = now();
        var display = frameStart + FullInterval - start;
        if (display > TimeSpan.Zero) sleep(display);
        var longer = frameStart + Interval - now();
        if (longer > TimeSpan.Zero) awaitInput(longer);
        frameStart = now();
        var waited = frameStart - start;
        return waited > TimeSpan.Zero ? waited : TimeSpan.Zero;
    }
}
