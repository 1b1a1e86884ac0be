using System.Collections;
using TarrowinStudio.Export.Gif;

namespace TarrowinStudio.Tests.Export;

/// <summary>Small pictures for the GIF tests, and a way to run an encoder task to its end.</summary>
static class GifFixtures
{
    /// <summary>A frame whose pixel (x, y), y from the top, has the colour the function gives; stored bottom row first.</summary>
    public static GifFrame Frame(int width, int height, Func<int, int, (byte R, byte G, byte B)> colour)
    {
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b) = colour(x, y);
                int i = ((height - 1 - y) * width + x) * 4;
                data[i] = r;
                data[i + 1] = g;
                data[i + 2] = b;
                data[i + 3] = 0; // alpha is ignored
            }
        return new GifFrame { Width = width, Height = height, Data = data };
    }

    /// <summary>A smooth picture with many colours, different for each seed.</summary>
    public static GifFrame Gradient(int width, int height, int seed) =>
        Frame(width, height, (x, y) => ((byte)(x * 255 / width), (byte)(y * 255 / height), (byte)((x + y + seed * 40) % 256)));

    /// <summary>Runs a multi-frame task to its end, counting the steps it yields.</summary>
    public static int Run(IEnumerator task)
    {
        int steps = 0;
        var stack = new Stack<IEnumerator>();
        stack.Push(task);
        while (stack.Count > 0)
        {
            if (!stack.Peek().MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (stack.Peek().Current is IEnumerator nested) stack.Push(nested);
            else steps++;
        }
        return steps;
    }

    public static byte[] Encode(IEnumerable<GifFrame> frames, int repeat = 0, int quality = 10, int delayMs = 67, bool prepare = false)
    {
        var encoder = new GifMemoryEncoder(repeat, quality);
        encoder.SetDelay(delayMs);
        encoder.Start();
        var list = frames.ToList();
        if (prepare) encoder.Prepare(list);
        foreach (var f in list) Run(encoder.AddFrame(f));
        return encoder.Finish().ToArray();
    }
}
