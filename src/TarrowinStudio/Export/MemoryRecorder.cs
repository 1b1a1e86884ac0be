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
    #pragma warning disable IDE0044, IDE1006 // set through reflection by the settings that clamp them; names that stored designs, events and other code rely on, kept as they are
    [Min(8)] int m_Width = 320;
    #pragma warning restore IDE0044, IDE1006
    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    [Min(8)] int m_Height = 200;
    bool m_AutoAspect = true;
    #pragma warning restore IDE1006
    #pragma warning disable IDE0044, IDE1006 // set through reflection by the settings that clamp them; names that stored designs, events and other code rely on, kept as they are
    [Range(1, 30)] int m_FramePerSecond = 15;
    [Min(-1)] int m_Repeat;
    [Range(1, 100)] int m_Quality = 51;
    [Min(0.1f)] float m_BufferSize = 3f;
    #pragma warning restore IDE0044, IDE1006

    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    int m_MaxFrameCount;
    float m_TimePerFrame;
    readonly Queue<RenderTexture> m_Frames = new();
    RenderTexture? m_RecycledRenderTexture;
    readonly ReflectionUtils<MemoryRecorder> m_ReflectionUtils;
    #pragma warning restore IDE1006

    public MemoryRecorder()
    {
        m_ReflectionUtils = new ReflectionUtils<MemoryRecorder>(this);
        Init();
    }

    // A copied recorder gets its own queue and the copied settings, never the original's frames.
    MemoryRecorder(MemoryRecorder source) : this()
    {
        m_Width = source.m_Width;
        m_Height = source.m_Height;
        m_AutoAspect = source.m_AutoAspect;
        m_FramePerSecond = source.m_FramePerSecond;
        m_Repeat = source.m_Repeat;
        m_Quality = source.m_Quality;
        m_BufferSize = source.m_BufferSize;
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
    public Queue<RenderTexture> Frames => m_Frames;

    public int Width => m_Width;
    public int Height => m_Height;
    public bool AutoAspect => m_AutoAspect;
    public int FramePerSecond => m_FramePerSecond;
    public float BufferSize => m_BufferSize;
    public int Repeat => m_Repeat;
    public int Quality => m_Quality;
    public float TimePerFrame => m_TimePerFrame;

    /// <summary>How many frames a full buffer holds.</summary>
    public int MaxFrameCount => m_MaxFrameCount;

    /// <summary>GPU memory of a full buffer in MiB.</summary>
    // The pixel count is taken in floating point: a large stored size would overflow an int.
    public float EstimatedMemoryUse => m_BufferSize * m_FramePerSecond * (m_Width * (float)m_Height * 4f) / 1048576f;

    /// <summary>The camera on the recorder's own node, whose picture is recorded.</summary>
    public Camera? MyCam => Node?.GetComponent<Camera>();

    /// <summary>Replaces every setting, each kept inside its declared bound; leaves the recorder paused and empty.</summary>
    public void Setup(bool autoAspect, int width, int height, int fps, float bufferSize, int repeat, int quality)
    {
        if (State == RecorderState.PreProcessing)
        {
            Log.Warning("Attempting to setup the component during the pre-processing step.");
            return;
        }
        FlushMemory();
        m_AutoAspect = autoAspect;
        m_ReflectionUtils.ConstrainMin(m_ReflectionUtils.GetField(nameof(m_Width)), width);
        if (!autoAspect) m_ReflectionUtils.ConstrainMin(m_ReflectionUtils.GetField(nameof(m_Height)), height);
        m_ReflectionUtils.ConstrainRange(m_ReflectionUtils.GetField(nameof(m_FramePerSecond)), fps);
        m_ReflectionUtils.ConstrainMin(m_ReflectionUtils.GetField(nameof(m_BufferSize)), bufferSize);
        m_ReflectionUtils.ConstrainMin(m_ReflectionUtils.GetField(nameof(m_Repeat)), repeat);
        m_ReflectionUtils.ConstrainRange(m_ReflectionUtils.GetField(nameof(m_Quality)), quality);
        Init();
    }

    /// <summary>Pauses and recomputes the derived values from the settings.</summary>
    void Init()
    {
        State = RecorderState.Paused;
        ComputeHeight();
        m_MaxFrameCount = (int)MathF.Round(m_BufferSize * m_FramePerSecond, MidpointRounding.ToEven);
        m_TimePerFrame = 1f / m_FramePerSecond;
    }

    /// <summary>
    /// With auto aspect, derives the height from the width and the aspect of the camera's target
    /// texture. Without a camera or target (not yet on its node) the height stays as it is.
    /// </summary>
    public void ComputeHeight()
    {
        if (!m_AutoAspect) return;
        if (MyCam?.TargetTexture is not { } target) return;
        float aspect = (float)target.Width / target.Height;
        m_Height = (int)MathF.Round(m_Width / aspect, MidpointRounding.ToEven);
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
        if (m_RecycledRenderTexture != null)
        {
            Flush(m_RecycledRenderTexture);
            m_RecycledRenderTexture = null;
        }
        foreach (var frame in m_Frames) Flush(frame);
        m_Frames.Clear();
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
