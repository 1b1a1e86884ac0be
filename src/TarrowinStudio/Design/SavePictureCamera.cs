using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Design;

/// <summary>Draws the small picture kept beside a local save: the export camera's view, shrunk by averaging.</summary>
internal static class SavePictureCamera
{
    /// <summary>Width of the picture; its height keeps the export camera's aspect.</summary>
    public const int Width = 96;

    /// <summary>PNG bytes of the figure as the export camera sees it now; none without a graphics device or a render texture.</summary>
    public static byte[]? Draw(Engine engine, Camera camera)
    {
        if (engine.Graphics is not { } graphics || camera.TargetTexture is not { } target) return null;
        camera.Device ??= graphics;
        camera.Render();
        var full = new Texture2D(target.Width, target.Height);
        graphics.ReadPixels(target, full);
        return PngEncoder.Encode(Shrink(full, Width));
    }

    /// <summary>A box-filtered copy <paramref name="width"/> pixels wide; a picture no wider stays as it is.</summary>
    public static Texture2D Shrink(Texture2D source, int width)
    {
        if (source.Width <= width) return source;
        int height = Math.Max(1, (int)MathF.Round(source.Height * (float)width / source.Width));
        var result = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            int y0 = y * source.Height / height, y1 = Math.Max(y0 + 1, (y + 1) * source.Height / height);
            for (int x = 0; x < width; x++)
            {
                int x0 = x * source.Width / width, x1 = Math.Max(x0 + 1, (x + 1) * source.Width / width);
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int sy = y0; sy < y1; sy++)
                for (int sx = x0; sx < x1; sx++)
                {
                    int i = (sy * source.Width + sx) * 4;
                    r += source.Pixels[i]; g += source.Pixels[i + 1]; b += source.Pixels[i + 2]; a += source.Pixels[i + 3];
                    n++;
                }
                int o = (y * width + x) * 4;
                result.Pixels[o] = (byte)(r / n); result.Pixels[o + 1] = (byte)(g / n); result.Pixels[o + 2] = (byte)(b / n); result.Pixels[o + 3] = (byte)(a / n);
            }
        }
        return result;
    }
}
