using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Export;

/// <summary>
/// Buffers the export camera's recent frames as render textures at a fixed rate, for an export
/// processor to read out. This part holds the settings, their bounds and the frame queue; the
/// capture and the hand-over to a processor are in MemoryRecorder.Capture.cs.
/// </summary>
public sealed partial class MemoryRecorder : Component
{
    // The bounds Setup keeps each setting inside.
    const int MinSize = 8;
    const int MinFramePerSecond = 1, MaxFramePerSecond = 30;
    const int MinRepeat = -1;
    const int MinQuality = 1, MaxQuality = 100;
    const float MinBufferSize = 0.1f;

    int width = 320;
    int height = 200;
    bool autoAspect = true;
    int framePerSecond = 15;
    int repeat;
    int quality = 51;
    float bufferSize = 3f;

    int maxFrameCount;
    float timePerFrame;
    readonly Queue<RenderTexture> frames = new();
    RenderTexture? recycledRenderTexture;

    public MemoryRecorder() => Init();

    // A copied recorder gets its own queue and the copied settings, never the original's frames.
    MemoryRecorder(MemoryRecorder source) : this()
    {
        width = source.width;
        height = source.height;
        autoAspect = source.autoAspect;
        framePerSecond = source.framePerSecond;
        repeat = source.repeat;
        quality = source.quality;
        bufferSize = source.bufferSize;
        Enabled = source.Enabled;
        Init();
    }

    RecorderState state = RecorderState.Paused;

    public RecorderState State
    {
        get => state;
        private set
        {
            if (state == value) return;
            state = value;
            StateChanged?.Invoke(value);
        }
    }

    /// <summary>The recorder started or stopped recording, or began handing frames to a processor.</summary>
    public event Action<RecorderState>? StateChanged;

    /// <summary>The buffered frames, oldest first; a processor drains it.</summary>
    public Queue<RenderTexture> Frames => frames;

    public int Width => width;
    public int Height => height;
    public bool AutoAspect => autoAspect;
    public int FramePerSecond => framePerSecond;
    public float BufferSize => bufferSize;
    public int Repeat => repeat;
    public int Quality => quality;
    public float TimePerFrame => timePerFrame;

    /// <summary>How many frames a full buffer holds.</summary>
    public int MaxFrameCount => maxFrameCount;

    /// <summary>GPU memory of a full buffer in MiB.</summary>
    // The pixel count is taken in floating point: a large stored size would overflow an int.
    public float EstimatedMemoryUse => bufferSize * framePerSecond * (width * (float)height * 4f) / 1048576f;

    /// <summary>The camera on the recorder's own node, whose picture is recorded.</summary>
    public Camera? MyCam => Node?.GetComponent<Camera>();

    /// <summary>Replaces every setting, each kept inside its bound; leaves the recorder paused and empty.</summary>
    public void Setup(bool autoAspect, int width, int height, int fps, float bufferSize, int repeat, int quality)
    {
        if (State == RecorderState.PreProcessing)
        {
            Log.Warning("Attempting to setup the component during the pre-processing step.");
            return;
        }
        FlushMemory();
        this.autoAspect = autoAspect;
        this.width = Math.Max(width, MinSize);
        if (!autoAspect) this.height = Math.Max(height, MinSize);
        framePerSecond = Math.Clamp(fps, MinFramePerSecond, MaxFramePerSecond);
        this.bufferSize = MathF.Max(bufferSize, MinBufferSize);
        this.repeat = Math.Max(repeat, MinRepeat);
        this.quality = Math.Clamp(quality, MinQuality, MaxQuality);
        Init();
    }

    /// <summary>Pauses and recomputes the derived values from the settings.</summary>
    void Init()
    {
        State = RecorderState.Paused;
        ComputeHeight();
        maxFrameCount = (int)MathF.Round(bufferSize * framePerSecond, MidpointRounding.ToEven);
        timePerFrame = 1f / framePerSecond;
    }

    /// <summary>
    /// With auto aspect, derives the height from the width and the aspect of the camera's target
    /// texture. Without a camera or target (not yet on its node) the height stays as it is.
    /// </summary>
    public void ComputeHeight()
    {
        if (!autoAspect) return;
        if (MyCam?.TargetTexture is not { } target) return;
        float aspect = (float)target.Width / target.Height;
        height = (int)MathF.Round(width / aspect, MidpointRounding.ToEven);
    }

    /// <summary>Releases every buffered frame and pauses.</summary>
    public void FlushMemory()
    {
        if (State == RecorderState.PreProcessing)
        {
            Log.Warning("Attempting to flush memory during the pre-processing step.");
            return;
        }
        Init();
        if (recycledRenderTexture != null)
        {
            Flush(recycledRenderTexture);
            recycledRenderTexture = null;
        }
        foreach (var frame in frames) Flush(frame);
        frames.Clear();
    }

    /// <summary>Releases a texture that a processor or the recorder no longer needs.</summary>
    public void Flush(Texture texture)
    {
        if (texture is RenderTexture rt) rt.Release();
    }

    protected internal override Component Clone() => new MemoryRecorder(this);

    protected internal override void OnDestroy()
    {
        Detach();
        FlushMemory();
    }
}
