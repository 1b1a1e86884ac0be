/*
 * Checks the cooperative task runner, which drives iterators and decides from each yielded value
 * when they resume. Start runs a task at once up to its first yield; after that Step resumes it,
 * or EndOfFrame for tasks waiting on the end of the frame. Frame imitates one turn of the main
 * loop, and the shared trail records the order of events, with "render" marking the point between
 * the two. Errors end only the task that raised them and are read from the handle or the captured
 * log.
 */
using TarrowinStudio.Tests.Fixtures;
using System.Collections;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Platform;

public sealed class TaskRunnerTests : IDisposable
{
    readonly ResourceRegistry resources = new();
    /// <summary>
    /// Every Advance moves time by 0.1 s, so timed waits need an exact number of frames and do not
    /// depend on the speed of the machine.
    /// </summary>
    readonly SteppedClock clock = new(0.1);
    readonly TaskRunner runner;
    readonly CaptureLogSink log = new();
    readonly IDisposable listening;
    readonly List<string> trail = new();

    public TaskRunnerTests()
    {
        runner = new TaskRunner(clock);
        // Captures logged errors for the length of one test; Dispose ends the listening so later
        // tests do not write into this sink.
        listening = Log.Listen(log);
    }

    public void Dispose() => listening.Dispose();

    /// <summary>
    /// The order matters. The clock must advance before Step, which refuses to run twice in the
    /// same frame, and asset requests complete last, so a task sees the result only in the next
    /// frame.
    /// </summary>
    void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            clock.Advance();
            runner.Step();
            trail.Add("render");
            runner.EndOfFrame();
            resources.CompletePendingRequests();
        }
    }

    /// <summary>
    /// Leaves one trail entry per resume. With count 2 it writes name0, name1 and then "name done",
    /// so it needs two frames after Start to finish.
    /// </summary>
    IEnumerator Steps(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            trail.Add($"{name}{i}");
            yield return null;
        }
        trail.Add($"{name} done");
    }

    [Fact]
    public void StartRunsToTheFirstYieldAndNullWaitsOneFrame()
    {
        Frame();
        var handle = runner.Start(Steps("a", 2));
        Assert.Equal(["render", "a0"], trail);
        Frame();
        Frame();
        // a0 comes from Start itself, a1 from the first frame after it, and the final entry from
        // the second.
        Assert.Equal(["render", "a0", "a1", "render", "a done", "render"], trail);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, runner.RunningCount);
    }

    [Fact]
    public void TaskStartedInsideAnotherTaskDoesNotRunTwiceInOneFrame()
    {
        IEnumerator Outer()
        {
            runner.Start(Steps("inner", 1));
            yield return null;
        }
        Frame();
        runner.Start(Outer());
        Frame();
        // The inner task is started while the outer one is running. It does its first step at once
        // and its second only in the next Step, so inner0 and "inner done" fall on either side of
        // the frame boundary.
        Assert.Equal(["render", "inner0", "inner done", "render"], trail);
    }

    [Fact]
    public void WaitForSecondsUsesRealTime()
    {
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.35);
            trail.Add("woke");
        }
        Frame();
        runner.Start(Wait());
        // Three frames give 0.3 s, still short of 0.35; the fourth makes 0.4 s and wakes the task.
        Frame(3);
        Assert.DoesNotContain("woke", trail);
        Frame();
        // Frame adds "render" after Step, so the entry made by the waking task is the second from
        // the end.
        Assert.Equal("woke", trail[^2]);
    }

    [Fact]
    public void WaitForEndOfFrameResumesAfterRendering()
    {
        IEnumerator Capture()
        {
            yield return new WaitForEndOfFrame();
            trail.Add("captured");
            // Yielded while the end-of-frame pass is already running, so it must wait for the next
            // frame and not resume again in the same pass.
            yield return new WaitForEndOfFrame();
            trail.Add("captured again");
        }
        Frame();
        trail.Clear();
        runner.Start(Capture());
        Frame();
        Assert.Equal(["render", "captured"], trail);
        Frame();
        Assert.Equal(["render", "captured", "render", "captured again"], trail);
    }

    [Fact]
    public void WaitUntilChecksOncePerFrame()
    {
        bool ready = false;
        int checks = 0;
        IEnumerator Wait()
        {
            yield return new WaitUntil(() => { checks++; return ready; });
            trail.Add("ready");
        }
        runner.Start(Wait());
        Frame(2);
        ready = true;
        Frame();
        // One check in each of the three frames. Start does not evaluate the condition, or the
        // count would be 4.
        Assert.Equal(3, checks);
        Assert.Contains("ready", trail);
    }

    [Fact]
    public void NestedIteratorRunsToItsEndBeforeTheOuterResumes()
    {
        IEnumerator Outer()
        {
            trail.Add("outer start");
            yield return Steps("inner", 2);
            trail.Add("outer end");
        }
        runner.Start(Outer());
        Frame(2);
        // The inner iterator starts in the same call as the outer, and when it ends the outer goes
        // on at once, so "inner done" and "outer end" share one step.
        Assert.Equal(["outer start", "inner0", "inner1", "render", "inner done", "outer end", "render"], trail);
    }

    [Fact]
    public void YieldingAHandleWaitsForThatTask()
    {
        IEnumerator Outer()
        {
            yield return runner.Start(Steps("other", 1));
            trail.Add("after other");
        }
        runner.Start(Outer());
        Frame(2);
        // Unlike a nested iterator, a task waited on through its handle runs on its own. It
        // finishes in the first frame, and the outer task resumes only in the second.
        Assert.Equal(["other0", "other done", "render", "after other", "render"], trail);
    }

    [Fact]
    public void YieldingAResourceRequestWaitsUntilItIsDone()
    {
        var asset = new object();
        resources.RegisterProvider(new DictionaryProvider(new() { ["Things/A"] = asset }));
        object? loaded = null;
        IEnumerator Load()
        {
            var request = resources.LoadAsync("Things/A");
            yield return request;
            loaded = request.Asset;
        }
        runner.Start(Load());
        Frame();
        Assert.Null(loaded); // done at the end of this frame, seen by the task on the next
        Frame();
        Assert.Same(asset, loaded);
    }

    [Fact]
    public void StopEndsATaskAndRunsItsFinallyBlock()
    {
        bool cleaned = false;
        IEnumerator Forever()
        {
            try { while (true) { trail.Add("tick"); yield return null; } }
            finally { cleaned = true; }
        }
        var handle = runner.Start(Forever());
        // The task is suspended at its yield, so stopping it must dispose the iterator for the
        // finally block to run.
        runner.Stop(handle);
        Frame(2);
        Assert.Equal(["tick", "render", "render"], trail);
        Assert.False(handle.IsRunning);
        Assert.True(cleaned);
    }

    [Fact]
    public void ATaskCanStopItself()
    {
        TaskHandle? self = null;
        bool cleaned = false;
        IEnumerator StopsItself()
        {
            try
            {
                // Start runs the body up to this yield before it returns the handle. Without the
                // yield, self would still be null at the Stop call.
                yield return null;
                // Stopping from inside does not cut the body off: it runs on to the next yield and
                // is not resumed after that, so "after stop" is recorded but "never" is not.
                runner.Stop(self);
                trail.Add("after stop");
                yield return null;
                trail.Add("never");
            }
            finally { cleaned = true; }
        }
        self = runner.Start(StopsItself());
        Frame(3);
        Assert.Contains("after stop", trail);
        Assert.DoesNotContain("never", trail);
        Assert.True(cleaned);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void StopAllStopsOnlyThatOwnersTasks()
    {
        var owner = new object();
        var a = runner.Start(Steps("a", 5), owner);
        var b = runner.Start(Steps("b", 5), owner);
        // Has a different owner object, so StopAll must leave this task alone.
        var c = runner.Start(Steps("c", 5), new object());
        runner.StopAll(owner);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(c.IsRunning);
    }

    [Fact]
    public void TasksOfADestroyedComponentStop()
    {
        var scene = new Scene();
        var node = scene.Root.CreateChild("Owner");
        var owner = node.AddComponent<View>();
        var handle = runner.Start(Steps("a", 5), owner);
        scene.Destroy(node);
        // Destruction is deferred to the end of the scene's frame, so the node and its component
        // are gone only after this call.
        scene.EndFrame();
        Frame();
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void AFailingTaskIsLoggedAndStoppedWhileOthersRunOn()
    {
        IEnumerator Fails()
        {
            // Moves the throw out of Start and into the first Step, where the healthy task is
            // being driven as well.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        var failing = runner.Start(Fails());
        var healthy = runner.Start(Steps("h", 3));
        Frame(2);
        Assert.False(failing.IsRunning);
        Assert.IsType<InvalidOperationException>(failing.Error);
        Assert.Contains(log.Errors, e => e.Exception?.Message == "broken step");
        // h0 comes from Start and h1 and h2 from the two frames, so the healthy task missed no
        // step because of the failure.
        Assert.Contains("h2", trail);
    }

    [Fact]
    public void AThrowingWaitConditionFailsOnlyItsTask()
    {
        IEnumerator Waits()
        {
            // The exception comes from the condition, which the runner evaluates, and not from the
            // task's own body. It must still be charged to this task alone.
            yield return new WaitUntil(() => throw new InvalidOperationException("bad condition"));
        }
        var handle = runner.Start(Waits());
        Frame();
        Assert.False(handle.IsRunning);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AnUnsupportedYieldIsAClearError()
    {
        IEnumerator Odd()
        {
            yield return 42;
        }
        var handle = runner.Start(Odd());
        // No frame is needed: Start meets the bad value at the first yield, ends the task and puts
        // the error on the handle instead of throwing it to the caller.
        Assert.False(handle.IsRunning);
        Assert.Contains("Int32", handle.Error!.Message);
    }

    [Fact]
    public void SteppingTwiceWithoutAClockAdvanceIsAClearError()
    {
        Frame();
        // Frame has already stepped the current clock frame, so a further Step without Advance
        // must throw instead of resuming tasks twice in one frame.
        var error = Assert.Throws<InvalidOperationException>(runner.Step);
        Assert.Contains("advance the clock", error.Message);
    }
}
