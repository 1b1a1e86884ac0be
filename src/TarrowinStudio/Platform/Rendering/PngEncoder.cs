using StbImageWriteSharp;

namespace TarrowinStudio.Platform.Rendering;

/// <summary>PNG bytes of CPU textures, whose rows are stored bottom first; every host encodes with it.</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height, stride = w * 4;
        var topFirst = new byte[texture.Pixels.Length];
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(texture.Pixels, (h - 1 - y) * stride, topFirst, y * stride, stride);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topFirst, w, h, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
