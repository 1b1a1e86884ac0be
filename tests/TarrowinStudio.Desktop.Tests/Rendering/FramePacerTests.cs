/*
 * Checks how the frame pacer spaces frames for focused, background, minimised and resting windows,
 * without real waiting. FakeTime stands in for both the clock and the sleep function, so the
 * pacer's own sleeps move the time it reads. Most tests set the pacer's state, let FramesInASecond
 * run work and EndFrame in turn, and compare the count with the expected rate.
 */
using TarrowinStudio.Desktop.Rendering;

namespace TarrowinStudio.Desktop.Tests.Rendering;

public sealed class FramePacerTests
{
    /// <summary>A clock that only moves when the loop works or the pacer sleeps.</summary>
    sealed class FakeTime
    {
        public TimeSpan Now { get; private set; }
        /// <summary>
        /// Time spent in the pacer's sleeps alone, kept apart from work so a test can tell whether
        /// the pacer held a frame back.
        /// </summary>
        public TimeSpan Slept { get; private set; }
        public void Work(double milliseconds) => Now += TimeSpan.FromMilliseconds(milliseconds);
        public void Sleep(TimeSpan span)
        {
            Now += span;
            Slept += span;
        }
    }

    static (FramePacer Pacer, FakeTime Time) NewPacer(double refreshRate)
    {
        var time = new FakeTime();
        return (new FramePacer(refreshRate, () => time.Now, time.Sleep), time);
    }

    /// <summary>
    /// Passes time with no frame ended and no input reported, which is what lets a rest begin.
    /// </summary>
    static void Idle(FakeTime time, double seconds) => time.Work(seconds * 1000);

    /// <summary>Runs frames of <paramref name="workMs"/> each for one second of the clock and returns how many ran.</summary>
    static int FramesInASecond(FramePacer pacer, FakeTime time, double workMs)
    {
        // The loop checks the clock before each frame, so the last one may run past the end.
        // Callers therefore allow one frame either way.
        int frames = 0;
        var end = time.Now + TimeSpan.FromSeconds(1);
        while (time.Now < end)
        {
            time.Work(workMs);
            pacer.EndFrame();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// With 1 ms of work at 60 Hz, about 15.7 ms of each frame must be slept. A refresh rate of 0
    /// is treated as 60.
    /// </summary>
    [Theory]
    [InlineData(60.0, 60)]
    [InlineData(144.0, 144)]
    [InlineData(0.0, 60)]
    public void WithoutVsyncTheTimerHoldsFramesToTheRefreshRate(double refreshRate, int expected)
    {
        var (pacer, time) = NewPacer(refreshRate);
        Assert.InRange(FramesInASecond(pacer, time, workMs: 1), expected - 1, expected + 1);
    }

    [Theory]
    [InlineData(nameof(WindowActivity.Unfocused))]
    [InlineData(nameof(WindowActivity.Hidden))]
    [InlineData(nameof(WindowActivity.Minimised))]
    public void AWindowTheUserIsNotUsingGetsTenFramesASecondAtMost(string activityName)
    {
        var activity = Enum.Parse<WindowActivity>(activityName);
        var (pacer, time) = NewPacer(60);
        pacer.Activity = activity;
        // Ten frames a second means 100 ms from one frame to the next.
        Assert.InRange(FramesInASecond(pacer, time, workMs: 1), 9, 11);
    }

    [Fact]
    public void OnlyAMinimisedWindowDrawsNothing()
    {
        var (pacer, _) = NewPacer(60);
        foreach (var activity in Enum.GetValues<WindowActivity>())
        {
            pacer.Activity = activity;
            Assert.Equal(activity != WindowActivity.Minimised, pacer.ShouldDraw);
        }
    }

    [Fact]
    public void ASwapThatWaitedForVsyncOrASlowFrameIsNotHeldBackFurther()
    {
        var (pacer, time) = NewPacer(60);
        // A swap held to vertical sync returns a whole refresh later.
        for (int i = 0; i < 30; i++)
        {
            time.Work(1000.0 / 60);
            pacer.EndFrame();
        }
        // Any sleep on top of a vsync wait could miss the next refresh and halve the rate, so the
        // total must be exactly zero.
        Assert.Equal(TimeSpan.Zero, time.Slept);

        // Work of 40 ms is already longer than a 16.7 ms refresh, so 1000 / 40 = 25 frames fit if
        // nothing is added.
        Assert.InRange(FramesInASecond(pacer, time, workMs: 40), 25, 26);
        Assert.Equal(TimeSpan.Zero, time.Slept);
    }

    [Fact]
    public void RegainingFocusRestoresTheFullRate()
    {
        var (pacer, time) = NewPacer(60);
        pacer.Activity = WindowActivity.Unfocused;
        FramesInASecond(pacer, time, workMs: 1);
        pacer.Activity = WindowActivity.Focused;
        // The 100 ms spacing of the unfocused second must not carry over into this one.
        Assert.InRange(FramesInASecond(pacer, time, workMs: 1), 59, 61);
    }

    /// <summary>
    /// Idling for exactly RestDelay is enough to start a rest. Busy overrides both the rest and the
    /// window's activity: even a minimised window then runs at 60 and draws.
    /// </summary>
    [Theory]
    [InlineData(nameof(WindowActivity.Focused), false, FramePacer.RestRate)]
    [InlineData(nameof(WindowActivity.Unfocused), false, FramePacer.BackgroundRestRate)]
    [InlineData(nameof(WindowActivity.Hidden), false, FramePacer.BackgroundRestRate)]
    [InlineData(nameof(WindowActivity.Focused), true, 60)]
    [InlineData(nameof(WindowActivity.Unfocused), true, 60)]
    [InlineData(nameof(WindowActivity.Minimised), true, 60)]
    public void AWindowLeftAloneRestsUnlessWorkWithItsOwnRateRuns(string activityName, bool busy, double expected)
    {
        var (pacer, time) = NewPacer(60);
        pacer.Activity = Enum.Parse<WindowActivity>(activityName);
        pacer.Busy = busy;
        Idle(time, FramePacer.RestDelay.TotalSeconds);
        Assert.Equal(!busy, pacer.Resting);
        Assert.Equal(busy || pacer.Activity != WindowActivity.Minimised, pacer.ShouldDraw);
        Assert.InRange(FramesInASecond(pacer, time, workMs: 1), expected - 1, expected + 1);
    }

    [Fact]
    public void InputEndsARestAtOnceAndTheRestComesBackWhenTheUserStops()
    {
        var (pacer, time) = NewPacer(60);
        Assert.InRange(FramesInASecond(pacer, time, workMs: 1), 59, 61);
        Idle(time, FramePacer.RestDelay.TotalSeconds);
        Assert.InRange(FramesInASecond(pacer, time, workMs: 1), FramePacer.RestRate - 1, FramePacer.RestRate + 1);

        pacer.Touched();
        // Checked before another frame runs, so the input itself ends the rest and not the next
        // EndFrame.
        Assert.False(pacer.Resting);
        Assert.InRange(FramesInASecond(pacer, time, workMs: 1), 59, 61);
        Idle(time, FramePacer.RestDelay.TotalSeconds);
        Assert.True(pacer.Resting);
    }

    [Fact]
    public void ARestSleepsOneDisplayFrameAndWaitsTheRestForInputWhichEndsItEarly()
    {
        var time = new FakeTime();
        var awaited = TimeSpan.Zero;
        // The fourth argument is the wait that input can cut short. It adds up the time asked for
        // but moves the clock by only half of it.
        var pacer = new FramePacer(60, () => time.Now, time.Sleep, span =>
        {
            awaited += span;
            // An event arrives half-way through the wait.
            time.Work(span.TotalMilliseconds / 2);
        });
        Idle(time, FramePacer.RestDelay.TotalSeconds);
        // This frame only settles the pacer after the long idle; the measurements start from the
        // clock and totals noted after it.
        pacer.EndFrame();
        var (slept, frameStart) = (time.Slept, time.Now);
        awaited = TimeSpan.Zero;

        time.Work(1);
        pacer.EndFrame();
        double display = 1000.0 / 60, rest = 1000.0 / FramePacer.RestRate;
        // The 1 ms of work counts towards the display frame, leaving 16.67 - 1 = 15.67 ms of plain
        // sleep.
        Assert.InRange((time.Slept - slept).TotalMilliseconds, display - 1.1, display - 0.9);
        // The whole remainder is asked for once. Waiting again after the early return would raise
        // this sum and also lengthen the frame checked next.
        Assert.InRange(awaited.TotalMilliseconds, rest - display - 0.1, rest - display + 0.1);
        Assert.InRange((time.Now - frameStart).TotalMilliseconds, display + (rest - display) / 2 - 0.2, display + (rest - display) / 2 + 0.2);
    }
}
