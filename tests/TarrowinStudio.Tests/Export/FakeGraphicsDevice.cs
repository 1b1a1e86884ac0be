using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Tests.Export;

/// <summary>
/// A graphics device in memory: each render texture holds RGBA pixels; a camera render fills its
/// target with a colour that changes every render; blits scale by nearest pixel.
/// </summary>
sealed class FakeGraphicsDevice : IGraphicsDevice
{
    readonly Dictionary<RenderTexture, byte[]> pixels = new();

    public int Renders { get; private set; }
    public int CreatedTextures { get; private set; }
    public int Blits { get; private set; }

    /// <summary>Alpha of the rendered pictures, to see that read-back makes them opaque.</summary>
    public byte Alpha { get; set; } = 90;

    public void RenderCamera(Camera camera)
    {
        camera.NotifyBeginRender();
        Renders++;
        if (camera.TargetTexture is { } target)
        {
            var p = PixelsOf(target);
            for (int i = 0; i < p.Length; i += 4)
            {
                p[i] = (byte)Renders;
                p[i + 1] = (byte)(i / 4 % 256);
                p[i + 2] = 7;
                p[i + 3] = Alpha;
            }
        }
        camera.NotifyEndRender();
    }

    public RenderTexture CreateRenderTexture(int width, int height, int depthBits = 24)
    {
        CreatedTextures++;
        return new RenderTexture(width, height, depthBits);
    }

    public void Blit(RenderTexture source, RenderTexture destination)
    {
        Blits++;
        var from = PixelsOf(source);
        var to = PixelsOf(destination);
        for (int y = 0; y < destination.Height; y++)
            for (int x = 0; x < destination.Width; x++)
            {
                int sx = x * source.Width / destination.Width, sy = y * source.Height / destination.Height;
                Array.Copy(from, (sy * source.Width + sx) * 4, to, (y * destination.Width + x) * 4, 4);
            }
    }

    public void ReadPixels(RenderTexture source, Texture2D into)
    {
        if (source.IsReleased) throw new ObjectDisposedException(nameof(RenderTexture));
        if (into.Width != source.Width || into.Height != source.Height)
            throw new ArgumentException($"Cannot read a {source.Width}x{source.Height} render texture into a {into.Width}x{into.Height} texture.", nameof(into));
        PixelsOf(source).CopyTo(into.Pixels, 0);
        into.MarkChanged();
    }

    public byte[] EncodeToPng(Texture2D texture) => throw new NotSupportedException();

    /// <summary>The red value of a texture's first pixel: which render it holds.</summary>
    public int RenderNumberIn(RenderTexture texture) => PixelsOf(texture)[0];

    byte[] PixelsOf(RenderTexture texture)
    {
        if (!pixels.TryGetValue(texture, out var p)) pixels[texture] = p = new byte[texture.Width * texture.Height * 4];
        return p;
    }
}
