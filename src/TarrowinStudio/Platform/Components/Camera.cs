using System.Numerics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Components;

/// <summary>How a camera clears its target before drawing.</summary>
public enum CameraClearMode
{
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}

/// <summary>
/// A perspective camera looking along its node's forward axis. Renders into the window or into
/// its target texture, every frame or on demand, with notifications around each render.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 40f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 500f;
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Draw order among cameras rendering to the same target; lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Layer bits of the renderers this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Whether what this camera draws receives the scene's shadows; a camera that looks at a stage of its own has none to show.</summary>
    public bool RenderShadows { get; set; } = true;

    /// <summary>When set, the camera draws into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Fired just before the camera draws.</summary>
    public event Action<Camera>? BeginRender;

    /// <summary>Fired right after the camera has drawn its picture.</summary>
    public event Action<Camera>? EndRender;

    /// <summary>The device that draws on demand; set by the host that owns the renderer.</summary>
    public IGraphicsDevice? Device { get; set; }

    public void NotifyBeginRender() => BeginRender?.Invoke(this);
    public void NotifyEndRender() => EndRender?.Invoke(this);

    /// <summary>Draws the scene once now, into the target texture or the window.</summary>
    public void Render()
    {
        if (Device == null) throw new InvalidOperationException($"Camera '{Node.Name}' has no graphics device to render with.");
        Device.RenderCamera(this);
    }

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAtLeftHanded(Node.Position, Node.Position + Node.Forward, Node.Up);

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, aspect, NearClip, FarClip);

    protected internal override Component Clone()
    {
        var copy = (Camera)base.Clone();
        copy.BeginRender = null;
        copy.EndRender = null;
        return copy;
    }
}
