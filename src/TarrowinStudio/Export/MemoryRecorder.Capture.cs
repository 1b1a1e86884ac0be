using System.Collections;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.Tasks;

namespace TarrowinStudio.Export;

public sealed partial class MemoryRecorder
{
    float time;
    Camera? attachedCamera;
    IClock? clock;
    IDisposable? counting;
    // The frame that last captured: a camera drawn twice in a frame (a picture taken meanwhile) captures once.
    int capturedFrame = -1;
    TaskRunner? runner;
    IGraphicsDevice? graphics;

    /// <summary>Called by a processor once every buffered frame has been read out.</summary>
    public Action? OnPreProcessingDone { get; set; }

    /// <summary>Called by a processor with its progress from 0 to 1.</summary>
    public Action<float>? OnFileSaveProgress { get; set; }

    /// <summary>Called by a processor that produced its result in memory; the receiver owns the stream.</summary>
    public Action<MemoryStream>? OnFileSaved { get; set; }

    /// <summary>Called by a processor that produced its result as a file.</summary>
    public Action<string>? OnFileSavedPath { get; set; }

    /// <summary>
    /// Called by a processor whose encoder failed (ffmpeg missing or stopping with an error); nothing
    /// was delivered and no partial file is left. The message is meant for the user.
    /// </summary>
    public Action<Exception>? OnFileSaveFailed { get; set; }

    /// <summary>A frame was appended to the queue; what the scene shows now goes into the next one.</summary>
    public event Action? FrameCaptured;

    /// <summary>The device the frames are copied and read back with; set by <see cref="Attach"/>.</summary>
    public IGraphicsDevice Graphics => graphics ?? MyCam?.Device
        ?? throw new InvalidOperationException("The frame recorder has no graphics device: attach it to the engine first.");

    /// <summary>
    /// Connects the recorder to the running engine: it counts the recording's time every frame,
    /// records the camera on its node after a render once a frame is due, runs processors on the
    /// engine's tasks, and takes its frame height from the camera's aspect now, so that even a
    /// fresh start records at the camera's shape.
    /// </summary>
    public void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var camera = MyCam ?? throw new InvalidOperationException($"The frame recorder on '{Node?.Name}' has no camera on its node to record.");
        Detach();
        clock = engine.Clock;
        runner = engine.Tasks;
        graphics = engine.Graphics;
        attachedCamera = camera;
        camera.EndRender += OnCameraEndRender;
        // Counted before the cameras draw, so that the renderer knows whether this frame's picture is wanted.
        counting = engine.AddFrameCallback(FramePhase.LateUpdate, CountTime);
        ComputeHeight();
    }

    void Detach()
    {
        if (attachedCamera != null) attachedCamera.EndRender -= OnCameraEndRender;
        attachedCamera = null;
        counting?.Dispose();
        counting = null;
        runner?.StopAll(this);
    }

    /// <summary>
    /// Whether the next render of the camera is recorded: the recording has gathered a frame's time.
    /// Between such frames the camera's picture is not needed, so a host may leave it undrawn.
    /// </summary>
    public bool FrameDue => State == RecorderState.Recording && Enabled && time >= timePerFrame && clock?.FrameCount != capturedFrame;

    // The recording's time runs with the frames, whether or not the camera draws in them.
    void CountTime()
    {
        if (State == RecorderState.Recording && Enabled && clock != null) time += clock.DeltaTime;
    }

    /// <summary>Starts capturing (the queue and the gathered time are kept).</summary>
    public void Record()
    {
        if (State == RecorderState.PreProcessing)
        {
            Log.Warning("Attempting to resume recording during the pre-processing step.");
            return;
        }
        State = RecorderState.Recording;
    }

    /// <summary>Stops capturing; the buffered frames stay.</summary>
    public void Pause()
    {
        if (State == RecorderState.PreProcessing)
        {
            Log.Warning("Attempting to pause recording during the pre-processing step. The recorder is automatically paused when pre-processing.");
            return;
        }
        State = RecorderState.Paused;
    }

    /// <summary>Stops recording and hands the buffered frames to the processor, which drains the queue on the following frames.</summary>
    public void Save(IProcessor processor)
    {
        ArgumentNullException.ThrowIfNull(processor);
        if (State == RecorderState.PreProcessing)
        {
            Log.Warning("Attempting to save during the pre-processing step.");
            return;
        }
        if (frames.Count == 0)
        {
            Log.Warning("Nothing to save. Maybe you forgot to start the recorder ?");
            return;
        }
        if (runner == null) throw new InvalidOperationException("The frame recorder cannot run a processor before it is attached to the engine.");
        State = RecorderState.PreProcessing;
        // A processor that fails to set up must not leave the recorder refusing everything.
        try { processor.Initalize(this); }
        finally { State = RecorderState.Paused; }
        StartTask(processor.PreProcess());
    }

    /// <summary>Runs a multi-frame task owned by this recorder; it stops when the recorder is destroyed.</summary>
    public TaskHandle StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var tasks = runner ?? throw new InvalidOperationException("The frame recorder cannot run tasks before it is attached to the engine.");
        return tasks.Start(routine, this);
    }

    void OnCameraEndRender(Camera camera)
    {
        if (camera != MyCam || !FrameDue || clock == null) return;
        // Nothing to copy from a camera drawing into the window.
        if (camera.TargetTexture is not { } source) return;
        capturedFrame = clock.FrameCount;

        if (frames.Count > 0 && frames.Count >= maxFrameCount) recycledRenderTexture = frames.Dequeue();
        time -= timePerFrame;

        var device = Graphics;
        var frame = recycledRenderTexture ?? device.CreateRenderTexture(width, height, 0);
        recycledRenderTexture = null;
        device.Blit(source, frame);
        frames.Enqueue(frame);
        FrameCaptured?.Invoke();
    }
}
