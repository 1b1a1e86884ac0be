/*
 * Runs a whole headless engine frame by frame and checks what its parts promise one another.
 * StepFrame drives the phases in a fixed order: update, late update, render, end-of-frame tasks,
 * and by the time it returns the deferred destruction and pending asset loads are done too. A
 * failing callback must not cut a frame short, and settings must survive from one engine to the
 * next through the directory they share.
 */
using TarrowinStudio.Tests.Fixtures;
using System.Collections;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Tasks;

namespace TarrowinStudio.Tests.Platform;

public sealed class EngineTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own directory, so saved settings cannot leak from one
    /// test into another.
    /// </summary>
    readonly string directory = Path.Combine(Path.GetTempPath(), "tarrowin-engine-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(directory)) Directory.Delete(directory, true);
    }

    [Fact]
    public void HeadlessEngineIsSteppedAndHasItsParts()
    {
        var engine = Engine.CreateHeadless(directory);
        Assert.True(Directory.Exists(directory));
        Assert.IsType<SteppedClock>(engine.Clock);
        Assert.IsType<InMemoryErrorReporter>(engine.ErrorReporter);
        Assert.Null(engine.Graphics);
        Assert.Same(engine.Scene.Root, engine.UiRoot.Parent);
        Assert.Same(engine.UiRoot, engine.Popups.PopupRoot.Parent);
        engine.StepFrames(3);
        Assert.Equal(3, engine.Clock.FrameCount);
    }

    [Fact]
    public void AFrameRunsInMainLoopOrder()
    {
        var engine = Engine.CreateHeadless(directory);
        var trail = new List<string>();
        engine.AddFrameCallback(FramePhase.Render, () => trail.Add("render"));
        // Registered before the animation callback but with order 1, so it must run after it.
        // Sorting by registration alone would swap the two entries.
        engine.AddFrameCallback(FramePhase.LateUpdate, () => trail.Add("constraints"), order: 1);
        engine.AddFrameCallback(FramePhase.LateUpdate, () => trail.Add("animation"));
        engine.AddFrameCallback(FramePhase.Update, () => trail.Add("update"));
        var doomed = engine.Scene.Root.CreateChild("Doomed");
        IEnumerator Task()
        {
            while (true)
            {
                trail.Add("task");
                yield return new WaitForEndOfFrame();
                trail.Add("end of frame");
                engine.Scene.Destroy(doomed);
                // Destroy only marks the node during the frame; it is really destroyed before
                // StepFrame returns, as the last assertion checks.
                Assert.False(doomed.IsDestroyed);
                yield return null;
            }
        }
        engine.StepFrame();
        engine.Tasks.Start(Task());
        // Drops the entries of the first frame and the "task" entry that Start added by running to
        // the first yield. The next frame then begins with the task waiting for its end.
        trail.Clear();
        engine.StepFrame();
        Assert.Equal(["update", "animation", "constraints", "render", "end of frame"], trail);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void ARemovedOrFailingCallbackDoesNotStopTheFrame()
    {
        var engine = Engine.CreateHeadless(directory);
        int calls = 0;
        var log = new CaptureLogSink();
        using (Log.Listen(log))
        {
            engine.AddFrameCallback(FramePhase.Update, () => throw new InvalidOperationException("boom"));
            var removal = engine.AddFrameCallback(FramePhase.Update, () => calls++);
            engine.AddFrameCallback(FramePhase.Render, () => calls += 10);
            engine.StepFrame();
            removal.Dispose();
            engine.StepFrame();
            // The update callback counts 1 in the first frame only, and the render callback adds
            // 10 in both: 1 + 10 + 10 = 21. The throwing callback stays registered and logs once
            // per frame, which gives the 2 errors.
            Assert.Equal(21, calls);
            Assert.Equal(2, log.Errors.Count());
        }
    }

    [Fact]
    public void AsyncLoadsIssuedInAFrameCompleteAtItsEnd()
    {
        var engine = Engine.CreateHeadless(directory);
        engine.Resources.RegisterProvider(new DictionaryProvider(new() { ["A"] = "asset" }));
        ResourceRequest? request = null;
        // The ??= issues the load just once, from inside the running frame.
        engine.AddFrameCallback(FramePhase.Update, () => request ??= engine.Resources.LoadAsync("A"));
        engine.StepFrame();
        Assert.True(request!.IsDone);
        Assert.Equal("asset", request.Asset);
    }

    [Fact]
    public void ShutdownSavesTheSettings()
    {
        var engine = Engine.CreateHeadless(directory);
        engine.Settings.SetInt("Zoom", 2);
        engine.Shutdown();
        // A second engine on the same directory can know the value only if Shutdown wrote it to
        // disk.
        Assert.Equal(2, Engine.CreateHeadless(directory).Settings.GetInt("Zoom"));
    }
}
