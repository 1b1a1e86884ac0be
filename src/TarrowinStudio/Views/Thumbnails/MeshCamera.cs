using System.Numerics;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Views.Thumbnails;

/// <summary>
/// The thumbnail camera: switches the scene's fog to its own setting while it renders and back
/// afterwards, and stands in front of whatever is staged so the part fills its picture.
/// </summary>
public sealed class MeshCamera : Component
{
    /// <summary>Layer bit of staged parts; only the thumbnail camera draws it.</summary>
    public const int StageLayer = 1 << 22;

    /// <summary>World position the staged part is placed at.</summary>
    public static readonly Vector3 StagePosition = new(-5f, 45f, 0f);

    readonly RenderSettings renderSettings;
    bool subscribed;

    public MeshCamera(RenderSettings renderSettings, bool enableFog = false)
    {
        this.renderSettings = renderSettings ?? throw new ArgumentNullException(nameof(renderSettings));
        this.EnableFog = enableFog;
    }

    /// <summary>Whether fog is on while the thumbnail camera renders.</summary>
    public bool EnableFog { get; set; }

    /// <summary>The camera on the same node; set by <see cref="Enable"/>.</summary>
    public Camera MyCam { get; private set; } = null!;

    /// <summary>The scene's fog flag as it was when this camera began rendering.</summary>
    public bool PreviousFogState { get; private set; }

    /// <summary>Takes the node's camera and hears its renders; the first call only.</summary>
    public void Enable()
    {
        if (subscribed) return;
        MyCam = Node.GetComponent<Camera>() ?? throw new InvalidOperationException($"The thumbnail camera node '{Node.Name}' has no camera.");
        MyCam.BeginRender += OnBeginRender;
        MyCam.EndRender += OnEndRender;
        subscribed = true;
    }

    void OnBeginRender(Camera camera)
    {
        if (camera != MyCam) return;
        PreviousFogState = renderSettings.Fog;
        renderSettings.Fog = EnableFog;
    }

    void OnEndRender(Camera camera)
    {
        if (camera != MyCam) return;
        renderSettings.Fog = PreviousFogState;
    }

    /// <summary>
    /// Places the camera on the +z side of a world box, looking back along −z, at the distance that
    /// shows the whole box with a margin, centred.
    /// </summary>
    public void Frame(Vector3 min, Vector3 max)
    {
        var centre = (min + max) / 2f;
        var size = Vector3.Max(max - min, new Vector3(0.001f));
        float aspect = MyCam.TargetTexture is { } target ? target.Width / (float)target.Height : 1f;
        // The field of view is vertical: a wide part needs the distance that fits its width.
        float half = MathF.Max(size.Y, size.X / aspect) / 2f * 1.15f;
        float distance = half / MathF.Tan(MyCam.FieldOfView * MathF.PI / 360f) + size.Z / 2f;
        Node.Position = centre + new Vector3(0f, 0f, distance);
        Node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        MyCam.NearClip = MathF.Max(0.0005f, distance / 100f);
        MyCam.FarClip = distance * 4f + 1f;
    }

    protected internal override void OnDestroy()
    {
        if (!subscribed) return;
        MyCam.BeginRender -= OnBeginRender;
        MyCam.EndRender -= OnEndRender;
        subscribed = false;
    }

    protected internal override Component Clone()
    {
        var copy = (MeshCamera)base.Clone();
        copy.subscribed = false;
        copy.MyCam = null!;
        return copy;
    }
}
