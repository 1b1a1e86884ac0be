namespace TarrowinStudio.Export.Gif;

/// <summary>
/// One frame quantised and compressed away from the main thread: its own palette (none when it
/// uses the file's), the rectangle it covers, the index that stands for "unchanged" (−1 for none)
/// and its finished image data block. The steps are the same code the encoder runs itself.
/// </summary>
sealed record PreparedFrame(byte[]? ColorTab, byte[] ImageData, int Left, int Top, int Width, int Height, int Transparent)
{
    public static void CheckData(GifFrame frame)
    {
        if (frame.Width <= 0 || frame.Height <= 0)
            throw new ArgumentException($"A gif frame of {frame.Width}x{frame.Height} has no pixels.", nameof(frame));
        if (frame.Data == null || frame.Data.Length != frame.Width * frame.Height * 4)
            throw new ArgumentException($"A {frame.Width}x{frame.Height} gif frame needs {frame.Width * frame.Height * 4} bytes of RGBA, got {frame.Data?.Length ?? 0}.", nameof(frame));
    }

    /// <summary>R, G, B bytes, top row first: the rows of the frame's data from the last to the first.</summary>
    public static byte[] ToRgb(GifFrame frame)
    {
        CheckData(frame);
        int w = frame.Width, h = frame.Height;
        var pixels = new byte[3 * w * h];
        var data = frame.Data;
        int k = 0;
        for (int y = h - 1; y >= 0; y--)
        {
            int i = y * w * 4;
            for (int x = 0; x < w; x++, i += 4)
            {
                pixels[k++] = data[i];
                pixels[k++] = data[i + 1];
                pixels[k++] = data[i + 2];
            }
        }
        return pixels;
    }

    /// <summary>
    /// The frame's palette and each pixel's index in it: NeuQuant's palette, refined towards the
    /// mean colour of the pixels each entry stands for, then every pixel mapped to its nearest entry.
    /// </summary>
    public static (byte[] ColorTab, byte[] Indices) Quantize(byte[] pixels, int sampleInterval)
    {
        var colorTab = new NeuQuant(pixels, pixels.Length, sampleInterval).Process();
        var colours = DistinctColours.Of(pixels);
        colours.Refine(colorTab, RefinementSteps);
        return (colorTab, colours.Map(colorTab));
    }

    const int RefinementSteps = 2;
}
