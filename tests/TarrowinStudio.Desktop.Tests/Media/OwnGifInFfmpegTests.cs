/*
 * Encodes GIFs with GifMemoryEncoder and lets ffmpeg's tools read them back, checking size, frame
 * count, delay, loop count and picture. Colour defines each pixel as seen from the top, and Frame
 * stores those pixels in the encoder's input order. Encode runs the encoder and writes the file,
 * and the picture test compares the decoded bytes with Colour again.
 */
using System.Collections;
using TarrowinStudio.Export.Gif;

namespace TarrowinStudio.Desktop.Tests.Media;

public sealed class OwnGifInFfmpegTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-owngif-" + Guid.NewGuid().ToString("N"));

    public OwnGifInFfmpegTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    const int Width = 40, Height = 30;

    // Pixel (x, y) from the top; the data is stored bottom row first.
    static (byte R, byte G, byte B) Colour(int x, int y, int frame) =>
        ((byte)(x * 6), (byte)(y * 8), (byte)((frame * 50 + x + y) % 256));

    static GifFrame Frame(int frame)
    {
        var data = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Row y from the top lands in stored row Height - 1 - y: the top row goes to row
                // 29, which starts at byte 29 * 40 * 4 = 4640.
                int i = ((Height - 1 - y) * Width + x) * 4;
                (data[i], data[i + 1], data[i + 2]) = Colour(x, y, frame);
                data[i + 3] = 255;
            }
        return new GifFrame { Width = Width, Height = Height, Data = data };
    }

    string Encode(int frames, int repeat)
    {
        var encoder = new GifMemoryEncoder(repeat, 10);
        // The delay is in milliseconds, but GIF stores hundredths of a second, so 67 becomes 7 and
        // the tests expect 0.07 s.
        encoder.SetDelay(67);
        encoder.Start();
        var list = Enumerable.Range(0, frames).Select(Frame).ToList();
        // Prepare is given the whole list before the first frame is added, so the frames are all
        // built up front.
        encoder.Prepare(list);
        foreach (var f in list) Drain(encoder.AddFrame(f));
        string path = Path.Combine(folder, $"own-{frames}-{repeat}.gif");
        File.WriteAllBytes(path, encoder.Finish().ToArray());
        return path;
    }

    /// <summary>
    /// Steps the encoder's enumerator to its end in one go and ignores what it yields, so each
    /// frame is complete before the next begins.
    /// </summary>
    static void Drain(IEnumerator task)
    {
        while (task.MoveNext()) { }
    }

    [Fact]
    public void FfmpegReadsEveryFrameAtItsSizeAndDelay()
    {
        string path = Encode(5, 0);
        var probe = Ffprobe.Probe(path);
        Assert.Equal(("gif", Width, Height, 5), (probe.Codec, probe.Width, probe.Height, probe.Frames));
        Assert.All(Ffprobe.PacketDurations(path), d => Assert.Equal(0.07, d, 3));

        // Upright and close to the source: every decoded frame within a small error.
        var rgb = Ffprobe.DecodeRgb(path);
        Assert.Equal(5 * Width * Height * 3, rgb.Length);
        double squared = 0;
        for (int f = 0, k = 0; f < 5; f++)
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++, k += 3)
                {
                    var (r, g, b) = Colour(x, y, f);
                    squared += Math.Pow(rgb[k] - r, 2) + Math.Pow(rgb[k + 1] - g, 2) + Math.Pow(rgb[k + 2] - b, 2);
                }
        // The mean squared error is taken over all colour bytes. The limit of 22 dB below matches
        // a mean of about 410, a typical error of some 20 steps in 255.
        double psnr = 10 * Math.Log10(255.0 * 255.0 / (squared / rgb.Length));
        // A thousand colours in 256: a fair error, far below that of a frame upside down.
        Assert.True(psnr > 22, $"PSNR {psnr:F1} dB");
        // Byte 1 is the green of the top left pixel, 0 in the source; the other is that of the
        // first pixel in the bottom row, 29 * 8 = 232.
        Assert.True(rgb[1] < 40 && rgb[((Height - 1) * Width) * 3 + 1] > 190, "green grows downwards");
    }

    /// <summary>
    /// The file has three frames: -1 plays them once, 2 plays them twice, and 0 repeats without end
    /// until the limit of 12 cuts it off.
    /// </summary>
    [Theory]
    // repeat, frames ffmpeg plays when it follows the loop count (at most 12)
    [InlineData(-1, 3)]
    [InlineData(2, 6)]
    [InlineData(0, 12)]
    public void FfmpegFollowsTheLoopCount(int repeat, int played) =>
        Assert.Equal(played, Ffprobe.PlayedFrames(Encode(3, repeat), 12));
}
