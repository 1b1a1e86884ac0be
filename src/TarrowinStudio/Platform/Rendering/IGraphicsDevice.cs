using TarrowinStudio.Platform.Components;

namespace TarrowinStudio.Platform.Rendering;

/// <summary>
/// What the system asks of the GPU: drawing a camera, render textures, copies between them,
/// read-back into CPU textures and PNG encoding. The desktop renderer and test fakes implement it.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Draws the scene as seen by the camera into its target texture or the window.</summary>
    void RenderCamera(Camera camera);

    RenderTexture CreateRenderTexture(int width, int height, int depthBits = 24);

    /// <summary>GPU copy of one render texture into another, scaled to fit.</summary>
    void Blit(RenderTexture source, RenderTexture destination);

    /// <summary>Reads the texture's pixels into <paramref name="into"/>, rows bottom first.</summary>
    void ReadPixels(RenderTexture source, Texture2D into);

    /// <summary>PNG bytes of a CPU texture (its rows are bottom first; the PNG is top first).</summary>
    byte[] EncodeToPng(Texture2D texture);
}
