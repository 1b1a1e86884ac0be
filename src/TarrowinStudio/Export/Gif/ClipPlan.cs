namespace TarrowinStudio.Export.Gif;

/// <summary>
/// A whole clip encoded on worker threads when all its frames are known ahead: one palette for
/// the clip, used by every frame it serves as well as the frame's own would; and, after the first
/// frame, only the rectangle that changed from the picture shown before it, with the pixels that
/// stayed the same transparent. Frames must be written in the order given.
/// </summary>
sealed class ClipPlan
{
    // A frame keeps the clip's palette when its error with it is at most this much above its own (about 0.1 dB).
    const double GlobalTolerance = 1.025;

    readonly IReadOnlyList<GifFrame> frames;
    readonly Task<PreparedFrame>[] encoded;
    int next;

    ClipPlan(IReadOnlyList<GifFrame> frames, Task<byte[]> palette, Task<PreparedFrame>[] encoded)
    {
        this.frames = frames;
        Palette = palette;
        this.encoded = encoded;
    }

    /// <summary>The clip's palette: the file's global colour table.</summary>
    public Task<byte[]> Palette { get; }

    /// <summary>Starts the work for every frame of the clip.</summary>
    public static ClipPlan Start(IReadOnlyList<GifFrame> frames, int sampleInterval)
    {
        foreach (var frame in frames) PreparedFrame.CheckData(frame);
        var rgb = frames.Select(f => Task.Run(() => PreparedFrame.ToRgb(f))).ToArray();
        var palette = Task.WhenAll(rgb).ContinueWith(t => ClipPalette(t.Result, sampleInterval), TaskScheduler.Default);
        var quantised = rgb.Select(pixels => Task.WhenAll(pixels, palette)
            .ContinueWith(_ => Quantised.Of(pixels.Result, palette.Result, sampleInterval), TaskScheduler.Default)).ToArray();
        var encoded = new Task<PreparedFrame>[frames.Count];
        for (int i = 0; i < encoded.Length; i++)
        {
            int k = i;
            var (w, h) = (frames[k].Width, frames[k].Height);
            encoded[k] = k == 0
                ? quantised[0].ContinueWith(q => Whole(q.Result, w, h), TaskScheduler.Default)
                : Task.WhenAll(quantised[k - 1], quantised[k]).ContinueWith(_ => Changes(quantised[k - 1].Result, quantised[k].Result, w, h), TaskScheduler.Default);
        }
        return new ClipPlan(frames, palette, encoded);
    }

    /// <summary>Whether the frame is this clip's; then it must be the next one in order.</summary>
    public bool Takes(GifFrame frame)
    {
        if (!frames.Contains(frame)) return false;
        if (next >= frames.Count || !ReferenceEquals(frames[next], frame))
            throw new InvalidOperationException("Prepared frames must be added in the order they were prepared.");
        return true;
    }

    /// <summary>The next frame's work; call after <see cref="Takes"/>.</summary>
    public Task<PreparedFrame> Next() => encoded[next++];

    /// <summary>NeuQuant over a spread of the clip's frames, refined towards the colours of them all.</summary>
    static byte[] ClipPalette(byte[][] rgb, int sampleInterval)
    {
        int step = Math.Max(1, rgb.Length / 8);
        var picked = rgb.Where((_, i) => i % step == 0).ToArray();
        var all = new byte[picked.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in picked)
        {
            p.CopyTo(all, at);
            at += p.Length;
        }
        var palette = new NeuQuant(all, all.Length, sampleInterval).Process();
        DistinctColours.Of(all).Refine(palette, 2);
        return palette;
    }

    static PreparedFrame Whole(Quantised q, int w, int h) =>
        new(q.Global ? null : q.Palette, Compress(q.Indices, w, h), 0, 0, w, h, -1);

    /// <summary>The rectangle that changed since the previous picture; unchanged pixels in it are transparent.</summary>
    static PreparedFrame Changes(Quantised before, Quantised now, int w, int h)
    {
        var changed = new bool[w * h];
        int left = w, top = h, right = -1, bottom = -1;
        for (int y = 0, i = 0; y < h; y++)
            for (int x = 0; x < w; x++, i++)
            {
                if (before.Colour(i) == now.Colour(i)) continue;
                changed[i] = true;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        // Nothing changed: one transparent pixel keeps the frame and its delay.
        if (right < 0) (left, top, right, bottom) = (0, 0, 0, 0);
        int rw = right - left + 1, rh = bottom - top + 1;

        // The entry the changed pixels need least becomes transparent; the few that used it take their next nearest.
        var uses = new int[256];
        for (int y = top; y <= bottom; y++)
            for (int x = left; x <= right; x++)
                if (changed[y * w + x]) uses[now.Indices[y * w + x]]++;
        int transparent = Array.IndexOf(uses, uses.Min());
        var indices = new byte[rw * rh];
        for (int y = 0, k = 0; y < rh; y++)
            for (int x = 0; x < rw; x++, k++)
            {
                int i = (top + y) * w + left + x;
                if (!changed[i]) indices[k] = (byte)transparent;
                else indices[k] = now.Indices[i] == transparent ? NearestOther(now.Palette, now.Colour(i), transparent) : now.Indices[i];
            }
        return new PreparedFrame(now.Global ? null : now.Palette, Compress(indices, rw, rh), left, top, rw, rh, transparent);
    }

    static byte NearestOther(byte[] palette, int colour, int except)
    {
        int r = colour >> 16, g = (colour >> 8) & 0xFF, b = colour & 0xFF;
        int best = except == 0 ? 1 : 0, bestDistance = int.MaxValue;
        for (int e = 0; e < palette.Length / 3; e++)
        {
            if (e == except) continue;
            int dr = palette[3 * e] - r, dg = palette[3 * e + 1] - g, db = palette[3 * e + 2] - b;
            int d = dr * dr + dg * dg + db * db;
            if (d < bestDistance) (best, bestDistance) = (e, d);
        }
        return (byte)best;
    }

    static byte[] Compress(byte[] indices, int w, int h)
    {
        var data = new MemoryStream(w * h / 2 + 64);
        new LzwEncoder(w, h, indices, 8).Encode(data);
        return data.ToArray();
    }

    /// <summary>A frame mapped to the clip's palette or, where that would cost quality, to its own.</summary>
    sealed record Quantised(byte[] Palette, bool Global, byte[] Indices)
    {
        public int Colour(int pixel)
        {
            int e = Indices[pixel] * 3;
            return Palette[e] << 16 | Palette[e + 1] << 8 | Palette[e + 2];
        }

        public static Quantised Of(byte[] rgb, byte[] clipPalette, int sampleInterval)
        {
            var (own, ownIndices) = PreparedFrame.Quantize(rgb, sampleInterval);
            var clipIndices = DistinctColours.Of(rgb).Map(clipPalette);
            return Error(rgb, clipPalette, clipIndices) <= GlobalTolerance * Error(rgb, own, ownIndices) + rgb.Length / 3 * 0.05
                ? new Quantised(clipPalette, true, clipIndices)
                : new Quantised(own, false, ownIndices);
        }

        static double Error(byte[] rgb, byte[] palette, byte[] indices)
        {
            long sum = 0;
            for (int i = 0, k = 0; i < indices.Length; i++, k += 3)
            {
                int e = indices[i] * 3;
                int dr = rgb[k] - palette[e], dg = rgb[k + 1] - palette[e + 1], db = rgb[k + 2] - palette[e + 2];
                sum += dr * dr + dg * dg + db * db;
            }
            return sum;
        }
    }
}
