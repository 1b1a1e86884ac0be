using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Rendering;

/// <summary>A 2D picture: a CPU texture with RGBA8 pixels, or a render texture a camera draws into.</summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive.");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
}

/// <summary>A CPU-side texture of RGBA8 pixels, rows bottom first.</summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height) : base(width, height) => Pixels = new byte[width * height * 4];

    public Texture2D(int width, int height, byte[] pixels) : base(width, height)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {pixels.Length}.", nameof(pixels));
        Pixels = pixels;
    }

    /// <summary>RGBA8 pixels, rows bottom first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped when the pixels change, so GPU copies know to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}

/// <summary>A GPU render target with a colour buffer and depth.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24) : base(width, height) => DepthBits = depthBits;

    public int DepthBits { get; }

    /// <summary>Set by the graphics device to its own handle for this target.</summary>
    public object? DeviceHandle { get; set; }

    public bool IsReleased { get; private set; }

    public void Release()
    {
        IsReleased = true;
        (DeviceHandle as IDisposable)?.Dispose();
        DeviceHandle = null;
    }
}
