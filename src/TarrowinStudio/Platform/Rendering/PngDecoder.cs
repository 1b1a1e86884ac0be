using StbImageSharp;

namespace TarrowinStudio.Platform.Rendering;

/// <summary>Reads a PNG into a CPU texture, rows bottom first as the textures keep them.</summary>
public static class PngDecoder
{
    /// <summary>The picture in <paramref name="png"/>; an error for bytes that are not a picture.</summary>
    public static Texture2D Decode(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        int w = image.Width, h = image.Height, stride = w * 4;
        var bottomFirst = new byte[image.Data.Length];
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(image.Data, y * stride, bottomFirst, (h - 1 - y) * stride, stride);
        return new Texture2D(w, h, bottomFirst);
    }
}
