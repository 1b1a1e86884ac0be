using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Export;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Tests.Export;

/// <summary>
/// A headless engine at 60 frames per second whose export camera renders into the fake device
/// every frame, or, as the window host does it, only in the frames the recorder takes.
/// </summary>
sealed class RecordingRig : IDisposable
{
    readonly IDisposable listening;

    readonly string directory = Path.Combine(Path.GetTempPath(), "tarrowin-recorder-" + Guid.NewGuid().ToString("N"));

    public RecordingRig(int cameraWidth = 768, int cameraHeight = 1024, bool drawsOnlyWhenDue = false)
    {
        Engine = Engine.CreateHeadless(directory, Device);
        var node = Engine.Scene.Root.CreateChild("CharacterCamera");
        Camera = node.AddComponent<Camera>();
        Camera.TargetTexture = new RenderTexture(cameraWidth, cameraHeight);
        Camera.Device = Device;
        Recorder = node.AddComponent<MemoryRecorder>();
        Recorder.Attach(Engine);
        Engine.AddFrameCallback(FramePhase.Render, () =>
        {
            if (!drawsOnlyWhenDue || Recorder.FrameDue) Device.RenderCamera(Camera);
        });
        listening = Log.Listen(LogSink);
    }

    public FakeGraphicsDevice Device { get; } = new();
    public Engine Engine { get; }
    public Camera Camera { get; }
    public MemoryRecorder Recorder { get; }
    public CaptureLogSink LogSink { get; } = new();

    public IEnumerable<string> Warnings => LogSink.Warnings.Select(w => w.Message);

    /// <summary>
    /// Steps frames until the condition holds. Work on worker threads (GIF frames being prepared)
    /// gets a moment between frames; a task that never ends fails after a generous bound.
    /// </summary>
    public void StepUntil(Func<bool> done)
    {
        var limit = DateTime.UtcNow.AddSeconds(30);
        int frames = 0;
        while (!done() && DateTime.UtcNow < limit)
        {
            Engine.StepFrame();
            if (++frames > 100) Thread.Sleep(1);
        }
        Assert.True(done(), $"not done after {frames} frames");
    }

    public void Dispose()
    {
        listening.Dispose();
        try { Directory.Delete(directory, true); } catch (IOException) { }
    }
}
