using BenchmarkDotNet.Attributes;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Benchmarks;

/// <summary>The desktop work that needs no GPU: encoding an export-sized picture (screenshots, stills, thumbnails) as PNG.</summary>
[MemoryDiagnoser]
public class DesktopBenchmarks
{
    Texture2D picture = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A figure-like picture: flat background with a noisy block, as PNG filters see a render.
        picture = new Texture2D(768, 1024);
        var random = new Random(7);
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                int i = (y * picture.Width + x) * 4;
                bool figure = x > 250 && x < 520 && y > 100 && y < 900;
                picture.Pixels[i] = (byte)(figure ? random.Next(120, 200) : 41);
                picture.Pixels[i + 1] = (byte)(figure ? random.Next(60, 120) : 43);
                picture.Pixels[i + 2] = (byte)(figure ? random.Next(40, 90) : 51);
                picture.Pixels[i + 3] = 255;
            }
    }

    [Benchmark]
    public byte[] EncodeExportPicture() => PngEncoder.Encode(picture);
}
