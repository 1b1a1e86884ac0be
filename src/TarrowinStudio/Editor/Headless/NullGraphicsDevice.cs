using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Editor.Headless;

/// <summary>
/// The graphics device of the headless host: it draws nothing, writes down which cameras
/// rendered, and reads back plain pixels of the background colour of the camera that last drew
/// into a texture, so a session without a GPU still makes pictures of the right size.
/// </summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    readonly List<Camera> rendered = new();
    readonly Dictionary<RenderTexture, Color> fills = new(ReferenceEqualityComparer.Instance);

    /// <summary>Every camera render so far, oldest first.</summary>
    public IReadOnlyList<Camera> Rendered => rendered;

    /// <summary>Renders every active camera of the scene once, as the window host does each frame.</summary>
    public void RenderFrame(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameras = scene.FindAll<Camera>(includeInactive: true);
        foreach (var camera in cameras) camera.Device ??= this;
        foreach (var camera in cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.TargetTexture == null ? 1 : 0).ThenBy(c => c.Depth))
            RenderCamera(camera);
    }

    public void RenderCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.NotifyBeginRender();
        rendered.Add(camera);
        if (camera.TargetTexture is { } target && camera.ClearMode is CameraClearMode.SolidColor or CameraClearMode.Skybox)
            fills[target] = camera.BackgroundColor;
        camera.NotifyEndRender();
    }

    public RenderTexture CreateRenderTexture(int width, int height, int depthBits = 24) => new(width, height, depthBits);

    public void Blit(RenderTexture source, RenderTexture destination)
    {
        if (fills.TryGetValue(source, out var colour)) fills[destination] = colour;
    }

    public void ReadPixels(RenderTexture source, Texture2D into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var c = fills.TryGetValue(source, out var colour) ? colour : new Color(0f, 0f, 0f, 1f);
        byte[] pixel = [ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A)];
        var pixels = into.Pixels;
        for (int i = 0; i < pixels.Length; i += 4) pixel.CopyTo(pixels, i);
        into.MarkChanged();
    }

    public byte[] EncodeToPng(Texture2D texture) => PngEncoder.Encode(texture);

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
